/*
 * Reads the town's scene file without running the game and compares it with the totals a new game
 * stores. Beings are the objects that carry encontrarSeres; whether one is visible or invisible is
 * taken from the method that the scene's bound calls invoke on it. The second test follows
 * references by path to check how each being looks at the start.
 */
using Encantados.Engine.Content;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;
using static Encantados.Game.Tests.support.SceneFiles;

namespace Encantados.Game.Tests.beings;

/// <summary>The town's scene file against the totals a new game gives it.</summary>
public class CidadeContentTests
{
    private static SceneData Read()
    {
        var loader = new SceneLoader(GameSetup.Registry, TestGame.ContentDir);
        // The loader has to be configured before Load, so that the file is read under the game's
        // own setup.
        GameSetup.ConfigureLoader(loader);
        return loader.Load(Path.Combine(TestGame.ContentDir, "scenes", SceneNames.cidade + ".json"));
    }

    /// <summary>
    /// Gives the first path a reference field holds, or null when the component doesn't set the
    /// field. A field listed twice makes SingleOrDefault throw.
    /// </summary>
    private static string? RefOf(ComponentData c, string field) =>
        c.Fields.SingleOrDefault(f => f.Field.Name == field)?.Paths?[0];

    [Fact]
    public void TheTownHoldsAsManyVisibleAndInvisibleBeingsAsItsTotalsWithUniqueNames()
    {
        var store = NewGameStore.Create();
        var scene = Read();
        var beings = All(scene.Objects).Where(o => o.Components.Any(c => c.Type == typeof(encontrarSeres))).ToList();
        var calls = Calls(scene).ToList();
        bool BoundTo(ObjectData being, string operation) =>
            calls.Any(c => c.TargetPath == being.Path && c.ComponentType == typeof(encontrarSeres) && c.Method.Name == operation);

        var visible = beings.Where(b => BoundTo(b, nameof(encontrarSeres.EncontrarSeresVisiveis))).ToList();
        var invisible = beings.Where(b => BoundTo(b, nameof(encontrarSeres.EncontrarSeresInvisiveis))).ToList();

        Assert.Equal(store.GetInt(Keys.cidadeSeresSimples), visible.Count);
        Assert.Equal(store.GetInt(Keys.cidadeSeresEscondidos), invisible.Count);
        // No overlap, together with a sum equal to the number of beings, proves that each being is
        // bound to exactly one of the two methods.
        Assert.Empty(visible.Intersect(invisible));
        Assert.Equal(beings.Count, visible.Count + invisible.Count);
        // Names must differ because finds are stored by name: a second being of the same name
        // would count as already found.
        Assert.Equal(beings.Count, beings.Select(b => b.Name).Distinct().Count());
    }

    [Fact]
    public void EveryVisibleBeingStartsShownAndEveryInvisibleOneWaitsForAControlThatRevealsIt()
    {
        var scene = Read();
        var all = All(scene.Objects).ToList();
        var byPath = all.ToDictionary(o => o.Path);
        var revealed = all.SelectMany(o => o.Components).Where(c => c.Type == typeof(Escondido))
            .Select(c => RefOf(c, nameof(Escondido.escondido))).ToList();
        var calls = Calls(scene).ToList();

        foreach (var being in all.Where(o => o.Components.Any(c => c.Type == typeof(encontrarSeres))))
        {
            var s = being.Components.Single(c => c.Type == typeof(encontrarSeres));
            // A reference that is unset or points at no object throws here, which fails the test.
            var antes = byPath[RefOf(s, nameof(encontrarSeres.antes))!];
            var depois = byPath[RefOf(s, nameof(encontrarSeres.depois))!];
            Assert.False(depois.Active, $"{being.Path} starts in its after look");
            var invisible = calls.Any(c => c.TargetPath == being.Path && c.Method.Name == nameof(encontrarSeres.EncontrarSeresInvisiveis));
            if (invisible)
            {
                Assert.False(antes.Active, $"{being.Path} shows before it is revealed");
                // Exactly one control may reveal the being: with none it could not be found, and a
                // second would fail the check too.
                Assert.Single(revealed, r => r == antes.Path);
            }
            else
            {
                Assert.True(antes.Active, $"{being.Path} cannot be seen");
            }
        }
    }
}
