using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.beings;

/// <summary>
/// A real location played as a player would: the camera arrows bring a being into view, then a
/// click through real hit testing finds it. A hidden being is first brought out by clicking the
/// control that reveals it. Works for every location built with <c>SeresVisiveis</c> and
/// <c>SeresEscondidos</c>.
/// </summary>
public sealed class LocationPlay
{
    public const string Visible = "SeresVisiveis";
    public const string Hidden = "SeresEscondidos";

    public LocationPlay(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    /// <summary>Starts the scene with the store a new game from the title leaves.</summary>
    public static LocationPlay Start(string scene, PreferenceStore? store = null)
    {
        var host = TestGame.Start(scene, store ?? NewGame());
        host.Step(2);
        return new LocationPlay(host);
    }

    public static PreferenceStore NewGame()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.BD, 1);
        ResetList.Write(store, ResetVariant.Full);
        return support.SceneFixture.FirstTalksHeard(store);
    }

    public IEnumerable<GameObject> VisibleBeings => Host.Runtime.Find(Visible)?.Children ?? [];

    public IEnumerable<GameObject> HiddenBeings =>
        Host.Runtime.Find(Hidden)?.Children.Where(o => o.GetComponent<encontrarSeres>() is not null) ?? [];

    public IEnumerable<GameObject> AllBeings => VisibleBeings.Concat(HiddenBeings);

    public int Played(string clip) => Host.Runtime.Audio.Played.Count(c => c == clip);

    /// <summary>The control whose click reveals this hidden being, and the object it reveals.</summary>
    public (GameObject Control, GameObject Revealed) ControlOf(GameObject hiddenBeing)
    {
        foreach (var o in Host.Find(Hidden).Children)
            if (o.GetComponent<Escondido>()?.escondido is { } shown && IsUnder(shown, hiddenBeing))
                return (o, shown);
        throw new InvalidOperationException($"nothing reveals {hiddenBeing.Path}");
    }

    /// <summary>Drags the view until the object is well inside it.</summary>
    public void BringIntoView(GameObject o) =>
        Assert.True(CameraDrag.BringIntoView(Host, CentreOf(o), 0.6f), $"{o.Path} cannot be brought into view");

    /// <summary>Finds a visible being, or reveals a hidden one with its control and finds it.</summary>
    public void Find(GameObject being)
    {
        if (being.Parent?.Name == Hidden)
        {
            var (control, revealed) = ControlOf(being);
            ClickInView(control, control);
            Assert.True(revealed.ActiveInHierarchy, $"{control.Path} does not reveal {being.Name}");
            ClickInView(revealed, being);
            return;
        }
        ClickInView(being, being);
    }

    public void Find(string name) => Find(AllBeings.Single(b => b.Name == name));

    /// <summary>Drags the picture until a click at the object's centre reaches it, and not the
    /// interface or anything drawn over it, then clicks there.</summary>
    public void ClickInView(GameObject o, GameObject receiver)
    {
        for (var moves = 0; moves < 16 && !Reaches(o, receiver); moves++)
            if (!DragToward(CentreOf(o), moves))
                break;
        Assert.True(Reaches(o, receiver),
            $"{o.Path}: a click on it reaches {Host.Runtime.Pointer.PressTarget(Host.ScreenPointOf(o))?.Path ?? "nothing"} at every view the camera reaches");
        Host.Click(o.Path);
    }

    /// <summary>Drags the picture so the point comes toward the middle of the view (then, on later
    /// tries, a little to one side of it); false when the view no longer moves.</summary>
    private bool DragToward(Vector2 target, int attempt)
    {
        var cam = Host.Runtime.MainCamera!;
        var before = cam.ViewRect;
        var (w, h) = Host.Runtime.Screen;
        var perUnit = h / before.Height;
        var aside = attempt < 2 ? Vector2.Zero : new Vector2(attempt % 2 == 0 ? 3f : -3f, attempt % 4 < 2 ? 1.5f : -1.5f);
        var shift = (target + aside - new Vector2(before.CentreX, before.CentreY)) * perUnit;
        var from = new Vector2(w / 2f, h / 2f);
        var to = new Vector2(Math.Clamp(from.X - shift.X, 2, w - 2), Math.Clamp(from.Y + shift.Y, 2, h - 2));
        Host.PressAt(from);
        for (var i = 1; i <= 10; i++)
        {
            Host.MovePointer(Vector2.Lerp(from, to, i / 10f));
            Host.Step();
        }
        Host.ReleasePointer();
        Host.Step();
        var after = cam.ViewRect;
        return MathF.Abs(after.CentreX - before.CentreX) > 0.01f || MathF.Abs(after.CentreY - before.CentreY) > 0.01f || attempt < 4;
    }

    private bool Reaches(GameObject o, GameObject receiver)
    {
        var cam = Host.Runtime.MainCamera!;
        var view = cam.ViewRect;
        var c = CentreOf(o);
        if (c.X <= view.X || c.X >= view.Right || c.Y <= view.Y || c.Y >= view.Bottom)
            return false;
        var hit = Host.Runtime.Pointer.PressTarget(Host.ScreenPointOf(o));
        return hit is not null && (IsUnder(hit, o) || IsUnder(hit, receiver));
    }

    private static Vector2 CentreOf(GameObject o)
    {
        var area = o.GetComponent<ClickArea>();
        return area is not null
            ? new Vector2(area.Bounds.CentreX, area.Bounds.CentreY)
            : new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
    }

    private static bool IsUnder(GameObject o, GameObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor)
                return true;
        return false;
    }
}
