using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.World;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.beings;

/// <summary>The real town, played as a player would: a drag brings a being into view, then a
/// click through real hit testing finds it.</summary>
public sealed class Town
{
    public const string Visible = "SeresVisiveis";
    public const string Hidden = "SeresEscondidos";

    public Town(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public static Town Start(Engine.Store.PreferenceStore? store = null)
    {
        var host = TestGame.Start(SceneNames.cidade, store ?? NewGameStore.Create());
        host.Step(2);
        return new Town(host);
    }

    public IEnumerable<GameObject> VisibleBeings => Host.Find(Visible).Children;
    public IEnumerable<GameObject> HiddenBeings => Host.Find(Hidden).Children.Where(o => o.GetComponent<encontrarSeres>() is not null);

    /// <summary>The control whose reveal shows this invisible being's before look.</summary>
    public GameObject ControlOf(GameObject hiddenBeing)
    {
        var antes = hiddenBeing.GetComponent<encontrarSeres>()!.antes;
        return Host.Find(Hidden).Children.Single(o => o.GetComponent<Escondido>()?.escondido == antes);
    }

    public int Played(string clip) => Host.Runtime.Audio.Played.Count(c => c == clip);

    /// <summary>Drags the view until the object is well inside it.</summary>
    public void BringIntoView(GameObject o) =>
        Assert.True(CameraDrag.BringIntoView(Host, CentreOf(o), 0.6f), $"{o.Path} cannot be brought into view");

    /// <summary>Finds a visible being, or reveals an invisible one with its control and finds it.
    /// Each click waits until the picture is dragged so that it lands on its target and not on the
    /// interface, as a player would.</summary>
    public void Find(GameObject being)
    {
        var antes = being.GetComponent<encontrarSeres>()!.antes!;
        var play = new LocationPlay(Host);
        if (being.Parent?.Name == Hidden)
        {
            var control = ControlOf(being);
            play.ClickInView(control, control);
            Assert.True(antes.ActiveSelf, $"{control.Path} does not reveal {being.Name}");
            play.ClickInView(antes, being);
            return;
        }
        play.ClickInView(being, being);
    }

    public void Find(string name) => Find(VisibleBeings.Concat(HiddenBeings).Single(b => b.Name == name));

    private static Vector2 CentreOf(GameObject o)
    {
        var area = o.GetComponent<ClickArea>();
        return area is not null
            ? new Vector2(area.Bounds.CentreX, area.Bounds.CentreY)
            : new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
    }
}
