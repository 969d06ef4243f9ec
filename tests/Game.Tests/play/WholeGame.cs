using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.play;

/// <summary>The route of a whole game as a player takes it, in stretches the runs share. Each
/// location is cleared before it is left; <c>milestone</c> is called with the host as the player
/// is about to leave a location, for the caller's checks.</summary>
public static class WholeGame
{
    /// <summary>The way a player goes: each stop is reached by a passage from the one before or,
    /// where marked, by the map.</summary>
    public static readonly (string Scene, bool ByMap)[] Route =
    [
        (SceneNames.orla, false),
        (SceneNames.barco, false),
        (SceneNames.cidade, true),
        (SceneNames.mercado, false),
        (SceneNames.barco, true),
        (SceneNames.ilha, false),
        (SceneNames.templo, false),
        (SceneNames.calabouco, false),
    ];

    public static void NewGameToTheFirstLocation(GamePlay play)
    {
        var host = play.Host;
        play.ClickUi("Canvas/NovoJogo");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.rezadeira, 240f), "the opening leads to rezadeira");
        play.Arrive();
        Assert.Equal(SceneNames.rezadeira, host.Store.GetString(Keys.Locate));
    }

    /// <summary>From the first location, clearing each one, to the dungeon's door and through it.
    /// Stops early, at the location, when <paramref name="stopAt"/> is reached; a game continued
    /// elsewhere takes up the route at <paramref name="stopAtStart"/>, the stop it stands at.</summary>
    public static void PlayToTheDungeon(GamePlay play, Action<HeadlessHost, string>? milestone = null, string? stopAt = null,
        string? stopAtStart = null)
    {
        var host = play.Host;
        var route = stopAtStart is null ? Route : Route.SkipWhile(r => r.Scene != stopAtStart).Skip(1).ToArray();
        foreach (var (next, byMap) in route)
        {
            play.ClearLocation();
            if (host.SceneName == SceneNames.templo)
                play.OpenCardWall();
            milestone?.Invoke(host, host.SceneName);
            if (host.SceneName == stopAt)
                return;
            if (byMap)
                play.TravelByMap(next);
            else
                play.Walk(next);
        }
    }

    /// <summary>The guardian's fight, the ending, the credits, and the hold that goes back to the title.</summary>
    public static void BeatTheGuardianAndEnd(GamePlay play)
    {
        var host = play.Host;
        story.BossPlay.PlayToEndPanel(host, dawdle: Comfort.Relaxed(host.Store));
        play.ClickUi("PainelFinal/Painel/Final");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.creditos, 120f), "the ending leads to the credits");
        host.StepSeconds(1f);
        host.PressAt(new Vector2(640, 360));
        host.StepSeconds(2.2f);
        host.ReleasePointer();
        host.Step(3);
    }

    /// <summary>The beings of the running location, visible and hidden.</summary>
    public static (int Visible, int Hidden) BeingsOf(HeadlessHost host)
    {
        var l = new LocationPlay(host);
        return (l.VisibleBeings.Count(), l.HiddenBeings.Count());
    }

    /// <summary>How many beings the location scenes hold together, counted from the scene files.</summary>
    public static int BeingsInTheLocations()
    {
        var total = 0;
        foreach (var row in Locations.WithFoundLists)
        {
            var host = TestGame.Start(row.Scene, LocationPlay.NewGame());
            var (v, h) = BeingsOf(host);
            total += v + h;
        }
        return total;
    }
}
