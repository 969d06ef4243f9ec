using Encantados.Engine.Content;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;
using static Encantados.Game.Tests.support.SceneFiles;

namespace Encantados.Game.Tests.locations;

/// <summary>The number locks against the beings a player can have found on reaching them,
/// counted from the scene files.</summary>
public class RouteMarginTests
{
    /// <summary>Each lock, with the locations the route opens before it (docs/route.md).</summary>
    public static readonly TheoryData<string, string[]> Locks = new()
    {
        { Keys.cidadeTrancaNumero, [SceneNames.rezadeira, SceneNames.orla, SceneNames.cidade] },
        { Keys.barcoTrancaNumero, [SceneNames.rezadeira, SceneNames.orla, SceneNames.cidade, SceneNames.mercado, SceneNames.barco] },
    };

    private static int BeingsIn(string scene)
    {
        var loader = new SceneLoader(GameSetup.Registry, TestGame.ContentDir);
        GameSetup.ConfigureLoader(loader);
        var data = loader.Load(Path.Combine(TestGame.ContentDir, "scenes", scene + ".json"));
        return All(data.Objects).Count(o => o.Components.Any(c => c.Type == typeof(encontrarSeres)));
    }

    [Theory]
    [MemberData(nameof(Locks))]
    public void ThePlayerCanHaveFoundEnoughBeingsToOpenALockWithRoomToSpare(string lockKey, string[] before)
    {
        var threshold = LocationPlay.NewGame().GetInt(lockKey);
        var reachable = before.Sum(BeingsIn);

        // A player should not have to find every last being before a door: a fifth spare at least.
        Assert.True(reachable * 4 >= threshold * 5, $"{lockKey} asks {threshold} of the {reachable} beings found before it");
    }
}
