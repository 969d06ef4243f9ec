using System.Numerics;
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;
using static Encantados.Game.Tests.support.SceneFiles;

namespace Encantados.Game.Tests.beings;

/// <summary>The built locations' scene files against the totals a new game gives them and against
/// the interface drawn over them.</summary>
public class LocationContentTests
{
    public static TheoryData<string> BuiltLocations() => new() { SceneNames.rezadeira, SceneNames.orla, SceneNames.mercado, SceneNames.cidade };

    /// <summary>Every location with found lists of its own.</summary>
    public static TheoryData<string> LocationsWithBeings() => [.. Locations.WithFoundLists.Select(l => l.Scene)];

    /// <summary>The beings a location's scene file holds, told apart by the find their click calls.</summary>
    internal static (List<ObjectData> Visible, List<ObjectData> Invisible) BeingsInFile(string scene)
    {
        var data = Read(scene);
        var calls = Calls(data).Where(c => c.ComponentType == typeof(encontrarSeres)).ToList();
        var beings = Beings(data).ToList();
        return (beings.Where(b => calls.Any(c => c.TargetPath == b.Path && c.Method.Name == nameof(encontrarSeres.EncontrarSeresVisiveis))).ToList(),
                beings.Where(b => calls.Any(c => c.TargetPath == b.Path && c.Method.Name == nameof(encontrarSeres.EncontrarSeresInvisiveis))).ToList());
    }

    /// <summary>
    /// A being is known by its encontrarSeres component, not by its name or its place in the scene.
    /// </summary>
    private static IEnumerable<ObjectData> Beings(SceneData scene) =>
        All(scene.Objects).Where(o => o.Components.Any(c => c.Type == typeof(encontrarSeres)));

    [Theory]
    [MemberData(nameof(LocationsWithBeings))]
    public void TheLocationHoldsAsManyVisibleAndInvisibleBeingsAsANewGameCounts(string scene)
    {
        var store = LocationPlay.NewGame();
        var location = Locations.ByScene(scene)!;
        var beings = Beings(Read(scene)).ToList();
        var (visible, invisible) = BeingsInFile(scene);

        Assert.Equal(store.GetInt(location.VisibleTotal!), visible.Count);
        Assert.Equal(store.GetInt(location.InvisibleTotal!), invisible.Count);
        Assert.Empty(visible.Intersect(invisible));
        Assert.Equal(beings.Count, visible.Count + invisible.Count);
    }

    [Theory]
    [MemberData(nameof(LocationsWithBeings))]
    public void NoBeingCountedInSightStandsBehindACurtain(string scene)
    {
        // A curtain is opaque, and the menu and the journal count every visible being as in sight:
        // one behind a curtain could only be found by a click that happened to draw it away.
        var play = LocationPlay.Start(scene);
        var curtains = play.Host.Runtime.CurrentScene!.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Encantados.Game.doors.clickAndMove>() is not null)
            .Select(o => o.GetComponent<SpriteRenderer>()!).ToList();
        foreach (var being in play.VisibleBeings)
        {
            var look = being.GetComponent<encontrarSeres>()!.antes!;
            foreach (var figure in new[] { look }.Concat(look.Children).Select(o => o.GetComponent<SpriteRenderer>()))
            {
                if (figure is null || figure.sprite.Length == 0)
                    continue;
                var centre = figure.Bounds;
                foreach (var curtain in curtains.Where(c => c.order > figure.order))
                {
                    // The cloth, inside the picture's margins and under its rod: a being perched on
                    // the rod stands in front of the window, not behind the curtain.
                    var c = curtain.Bounds;
                    var cloth = new RectF(c.X + 0.05f * c.Width, c.Y + 0.05f * c.Height, 0.9f * c.Width, 0.9f * c.Height);
                    Assert.False(cloth.Contains(centre.CentreX, centre.CentreY),
                        $"{being.Path} at ({centre.CentreX}, {centre.CentreY}) stands behind {curtain.GameObject.Path}");
                }
            }
        }
    }

    [Fact]
    public void EveryBeingNameIsUniqueInTheGameAndHoldsNoCommaSoEveryFindCountsForOne()
    {
        // A found list matches whole entries, separated by commas: two beings of one name would
        // count as one, and a comma would split a name in two.
        var names = new SceneCatalog(TestGame.ContentDir).Names
            .SelectMany(s => Beings(Read(s)).Select(b => (Scene: s, b.Name))).ToList();

        foreach (var (scene, name) in names)
        {
            Assert.DoesNotContain(FoundList.Separator, name);
            // The dungeon's beings go in the fight's own lists, never beside the locations' names.
            var clashes = names.Where(n => n != (scene, name) && (n.Scene == SceneNames.calabouco) == (scene == SceneNames.calabouco)
                                           && n.Name == name).ToList();
            Assert.True(clashes.Count == 0, $"{scene}/{name} is also {string.Join(", ", clashes)}");
        }
    }

    [Theory]
    [MemberData(nameof(BuiltLocations))]
    public void EveryInvisibleBeingIsHiddenUntilAControlRevealsWhatCallsItsFind(string scene)
    {
        var data = Read(scene);
        var all = All(data.Objects).ToList();
        // Building the dictionary throws if two objects share a path, so paths must be unique
        // within a scene.
        var byPath = all.ToDictionary(o => o.Path);
        var revealed = all.SelectMany(o => o.Components).Where(c => c.Type == typeof(Escondido))
            .Select(c => c.Fields.Single(f => f.Field.Name == nameof(Escondido.escondido)).Paths![0]).ToList();
        // Each call is kept with the object that makes it, because the checks below are about the
        // caller's starting state and not only about the target.
        var calls = All(data.Objects).SelectMany(o => o.Components.SelectMany(c => c.Fields).Where(f => f.Calls is not null)
            .SelectMany(f => f.Calls!).Select(c => (Caller: o, Call: c))).ToList();

        foreach (var being in Beings(data))
        {
            var finds = calls.Where(c => c.Call.TargetPath == being.Path && c.Call.Method.Name == nameof(encontrarSeres.EncontrarSeresInvisiveis)).ToList();
            // No invisible find is aimed at this being, so the rule does not apply to it.
            if (finds.Count == 0)
                continue;
            foreach (var (caller, _) in finds)
            {
                Assert.False(caller.Active, $"{caller.Path} can be clicked before it is revealed");
                // Starting hidden is not enough: without an Escondido that points at the caller,
                // the player could not reach the find.
                Assert.Contains(caller.Path, revealed);
            }
            var antes = byPath[being.Components.Single(c => c.Type == typeof(encontrarSeres)).Fields.Single(f => f.Field.Name == "antes").Paths![0]!];
            Assert.False(antes.Active, $"{being.Path} starts in a before look its find cannot take away");
        }
    }

    [Theory]
    [MemberData(nameof(BuiltLocations))]
    public void AtTheStartingViewNothingOfTheInterfaceLiesOverABeingOrAControl(string scene)
    {
        var play = LocationPlay.Start(scene);
        var host = play.Host;
        // Past the fade-in, which covers everything for its first seconds.
        host.StepSeconds(4);
        var cam = host.Runtime.MainCamera!;
        var (w, h) = host.Runtime.Screen;
        var covers = new List<(string Path, RectF Screen)>();
        // Images with an alpha of 0.05 or less are treated as see-through and do not count as
        // covers.
        foreach (var g in host.Runtime.ComponentsOfKind<Image>())
            if (g.IsDrawn && g.color.A > 0.05f)
                covers.Add((g.GameObject.Path, Canvas.ToScreen(g.GameObject.CanvasRect, w, h)));
        // Pictures standing in the world above the beings: the route board, the passage signs.
        var beingParts = play.AllBeings.ToHashSet();
        // Sprites of order 40 and up are taken as lying above the beings. Parts of the beings
        // themselves are left out, or a being could be reported as covering itself.
        foreach (var s in host.Runtime.ComponentsOfKind<SpriteRenderer>())
            if (s.IsLive && s.order >= 40 && !Within(s.GameObject, beingParts))
                covers.Add((s.GameObject.Path, ToScreen(cam, s.Bounds)));

        var targets = play.VisibleBeings.Select(b => b.GetComponent<ClickArea>()!).ToList();
        // A hidden being needs two clicks, one on the control and one on what it reveals, so both
        // areas must be free.
        foreach (var being in play.HiddenBeings)
        {
            var (control, revealed) = play.ControlOf(being);
            targets.Add(control.GetComponent<ClickArea>()!);
            targets.Add(revealed.GetComponent<ClickArea>()!);
        }
        var view = new RectF(0, 0, w, h);
        var covered = new List<string>();
        foreach (var area in targets)
        {
            var r = ToScreen(cam, area.Bounds);
            // Areas wholly outside the starting view are not judged.
            if (!Overlaps(r, view))
                continue;
            var over = covers.Where(c => Overlaps(c.Screen, r)).Select(c => c.Path).ToList();
            if (over.Count > 0)
                covered.Add($"{area.GameObject.Path} lies under {string.Join(", ", over)}");
        }
        // The covered areas are gathered first, so one failure names them all.
        Assert.True(covered.Count == 0, $"at the view {cam.ViewRect}:\n" + string.Join("\n", covered));
    }

    private static bool Within(GameObject o, HashSet<GameObject> roots)
    {
        // The walk starts at the object itself, so a root lies within itself, and it ends in false
        // when there is no parent left.
        for (var p = o; p is not null; p = p.Parent)
            if (roots.Contains(p))
                return true;
        return false;
    }

    /// <summary>
    /// The vertical axes of world and screen may run in opposite directions, so the corners can
    /// swap. Screen heights of 500 and 400 for the two corners must give Y 400 and height 100, not
    /// a height of -100.
    /// </summary>
    private static RectF ToScreen(Camera cam, RectF world)
    {
        var a = cam.WorldToScreenPoint(new Vector3(world.X, world.Y, 0));
        var b = cam.WorldToScreenPoint(new Vector3(world.Right, world.Bottom, 0));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, one ending at X 100 and
    /// the other beginning there, do not overlap.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
