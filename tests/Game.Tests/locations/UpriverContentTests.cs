/*
 * Holds the boat, the island and the temple to what a new game expects of them. One group of tests
 * reads the scene files as data through Beings and RefOf and compares counts, names and links with
 * the totals that ResetList writes. The other runs the scenes through Run and measures:
 * ReachableViews lists the camera positions, Interface the rectangles drawn over the world, and
 * OnScreen brings a world rectangle into the same window coordinates so that Overlap can compare
 * them. The tests on lock messages and number locks also take in places further down the route.
 */
using System.Numerics;
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.beings;
using Encantados.Game.camera;
using Encantados.Game.doors;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.Tests.support;
using static Encantados.Game.Tests.support.SceneFiles;

namespace Encantados.Game.Tests.locations;

/// <summary>The boat, the island and the temple, read from their scene files and measured in the
/// views the player can reach, against what a new game asks of them.</summary>
public class UpriverContentTests
{
    public static readonly TheoryData<string> Scenes = new() { SceneNames.barco, SceneNames.ilha, SceneNames.templo };

    /// <summary>The locations whose locks tell the player in a short message when they open.</summary>
    public static readonly TheoryData<string> WithLockMessages = new() { SceneNames.cidade, SceneNames.barco, SceneNames.ilha, SceneNames.templo };

    /// <summary>One world unit at the standard camera size, in pixels of a 1080-pixel-high view.</summary>
    private const float PixelsPerUnitAt1080 = 108f;

    /// <summary>
    /// Gives the first path of a reference field, or null if the component does not set the field
    /// or it holds no paths. A field listed twice makes SingleOrDefault throw.
    /// </summary>
    private static string? RefOf(ComponentData c, string field) =>
        c.Fields.SingleOrDefault(f => f.Field.Name == field)?.Paths?[0];

    private static bool IsBeing(ObjectData o) => o.Components.Any(c => c.Type == typeof(encontrarSeres));

    /// <summary>The beings of a scene file, split by the click operation their control calls.</summary>
    private static (List<ObjectData> Visible, List<ObjectData> Invisible, List<ObjectData> All) Beings(SceneData scene)
    {
        var beings = All(scene.Objects).Where(IsBeing).ToList();
        var calls = Calls(scene).ToList();
        // A being is sorted by the calls aimed at its path, not by anything it says of itself. One
        // without a control therefore appears only in the full list, and one with both kinds of
        // call in both groups, which the counting test relies on to find such mistakes.
        bool BoundTo(ObjectData being, string operation) =>
            calls.Any(c => c.TargetPath == being.Path && c.ComponentType == typeof(encontrarSeres) && c.Method.Name == operation);
        return (beings.Where(b => BoundTo(b, nameof(encontrarSeres.EncontrarSeresVisiveis))).ToList(),
            beings.Where(b => BoundTo(b, nameof(encontrarSeres.EncontrarSeresInvisiveis))).ToList(),
            beings);
    }

    private static PreferenceStore NewGame(ResetVariant variant)
    {
        var store = new PreferenceStore();
        ResetList.Write(store, variant);
        return store;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EachLocationHoldsExactlyTheBeingsANewGameCountsOn(string scene)
    {
        var location = Locations.ByScene(scene)!;
        var (visible, invisible, all) = Beings(Read(scene));

        // The totals are written by the reset list, so each variant of it has to agree with the
        // same scene file.
        foreach (var variant in Enum.GetValues<ResetVariant>())
        {
            var store = NewGame(variant);
            Assert.Equal(store.GetInt(location.VisibleTotal!), visible.Count);
            Assert.Equal(store.GetInt(location.InvisibleTotal!), invisible.Count);
        }
        // No being in both groups and a sum equal to the full count together prove that each being
        // has exactly one kind of control.
        Assert.Empty(visible.Intersect(invisible));
        Assert.Equal(all.Count, visible.Count + invisible.Count);
    }

    [Fact]
    public void BeingNamesAreUniqueInTheWholeGameAndNoneIsFoundInsideAnotherOfItsLocation()
    {
        var byScene = Directory.EnumerateFiles(Path.Combine(TestGame.ContentDir, "scenes"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .ToDictionary(s => s, s => Beings(Read(s)).All.Select(b => b.Name).ToList());

        // The dungeon's beings go in the fight's own lists, so only its own names must differ from each other.
        var everyName = byScene.Where(s => s.Key != SceneNames.calabouco).SelectMany(s => s.Value).ToList();
        // Grouping equal names and keeping the groups larger than one leaves the duplicates, so a
        // failure prints the names at fault.
        Assert.Empty(everyName.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(byScene[SceneNames.calabouco].GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));

        // Names inside other names of the same list would tie the beings together for anyone who
        // reads a found list as text, as a pattern search does.
        foreach (var scene in new[] { SceneNames.barco, SceneNames.ilha, SceneNames.templo })
        {
            var names = byScene[scene];
            foreach (var name in names)
            {
                // A being named abc beside one named abc2 would fail, because the second contains
                // the first. Exact duplicates pass here and are caught by the grouping above.
                Assert.DoesNotContain(names, other => other != name && other.Contains(name, StringComparison.Ordinal));
                // Letters and digits only, and at least one of them, so a name holds no separator
                // and no character with a meaning in a search pattern.
                Assert.Matches("^[A-Za-z0-9]+$", name);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryVisibleBeingStartsShownAndEveryInvisibleOneWaitsForOneControlThatRevealsIt(string scene)
    {
        var data = Read(scene);
        var all = All(data.Objects).ToList();
        // ToDictionary throws on a repeated key, so two objects with the same path fail the test
        // here.
        var byPath = all.ToDictionary(o => o.Path);
        // Repeated paths are kept, so a figure that two controls reveal is found twice and fails
        // the Single check below.
        var revealed = all.SelectMany(o => o.Components).Where(c => c.Type == typeof(Escondido))
            .Select(c => RefOf(c, nameof(Escondido.escondido))).ToList();
        var (visible, invisible, _) = Beings(data);

        foreach (var being in visible.Concat(invisible))
        {
            var s = being.Components.Single(c => c.Type == typeof(encontrarSeres));
            // A field that is unset, or that points to no object of the scene, makes this lookup
            // throw and so fails the test too.
            var antes = byPath[RefOf(s, nameof(encontrarSeres.antes))!];
            var depois = byPath[RefOf(s, nameof(encontrarSeres.depois))!];
            Assert.False(depois.Active, $"{being.Path} starts in its found look");
            if (invisible.Contains(being))
            {
                Assert.False(antes.Active, $"{being.Path} shows before it is revealed");
                Assert.Single(revealed, r => r == antes.Path);
            }
            else
            {
                Assert.True(antes.Active, $"{being.Path} cannot be seen");
            }
        }
        // Each invisible being was matched to one control above, so equal counts leave no control
        // over that reveals something else or nothing.
        Assert.Equal(invisible.Count, revealed.Count);
    }

    /// <summary>The scene running headless, the camera where a new game puts it.</summary>
    private static HeadlessHost Run(string scene)
    {
        var host = TestGame.Start(scene, NewGame(ResetVariant.Full));
        host.Step(2);
        return host;
    }

    private static IEnumerable<GameObject> RunningBeings(HeadlessHost host) =>
        host.Runtime.AllObjects().Where(o => o.GetComponent<encontrarSeres>() is not null);

    /// <summary>What the player sees of a being before finding it: its before look, or for an
    /// invisible being the figure its control reveals.</summary>
    private static IEnumerable<SpriteRenderer> HiddenLook(GameObject being)
    {
        var antes = being.GetComponent<encontrarSeres>()!.antes!;
        // Parts named sombra are left out, so a shadow neither makes a being count as taller nor
        // widens the area that must be seen. The antes field has to be set on the being.
        return antes.GetComponentsInChildren<SpriteRenderer>().Where(r => r.GameObject.Name != "sombra");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryHiddenLookIsBetweenFortyAndNinetyPixelsTallInAFullHdView(string scene)
    {
        var host = Run(scene);
        foreach (var being in RunningBeings(host))
        {
            // The absolute value is needed because a sprite flipped by a negative scale would
            // otherwise have a negative height. Where a look has several parts, the tallest one
            // counts.
            var tallest = HiddenLook(being).Max(r => r.size.Y * MathF.Abs(r.GameObject.Transform.LossyScale.Y));
            // A look half a unit tall gives 0.5 * 108 = 54 pixels; the allowed range is roughly
            // 0.37 to 0.83 units.
            var pixels = tallest * PixelsPerUnitAt1080;
            Assert.InRange(pixels, 40f, 90f);
        }
    }

    /// <summary>Every camera position the player can reach by dragging: every view inside the
    /// picture, a unit apart.</summary>
    private static List<Vector2> ReachableViews(HeadlessHost host)
    {
        var cam = host.Runtime.MainCamera!;
        var view = cam.ViewRect;
        var (halfW, halfH) = (view.Width / 2, view.Height / 2);
        var lim = host.Get<SpriteRenderer>("Fundo").Bounds;
        // Holds the camera's centre far enough from the edges that the whole view stays on the
        // picture. With a picture from -10 to 10 and a view 16 wide, the centre may run from -2 to
        // 2. Math.Clamp throws if the lower limit exceeds the upper, so Fundo must be at least as
        // large as the view.
        Vector2 Clamp(Vector2 p) => new(
            Math.Clamp(p.X, lim.X + halfW, lim.Right - halfW),
            Math.Clamp(p.Y, lim.Y + halfH, lim.Bottom - halfH));
        const float step = 1f;
        var start = Clamp(new Vector2(cam.GameObject.Transform.Position.X, cam.GameObject.Transform.Position.Y));
        var seen = new List<Vector2> { start };
        var queue = new Queue<Vector2>(seen);
        // A breadth-first search from the starting view. A step that would cross an edge stops on
        // it, so the views along the borders and in the corners are included.
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            foreach (var d in new[] { new Vector2(step, 0), new Vector2(-step, 0), new Vector2(0, step), new Vector2(0, -step) })
            {
                var next = Clamp(p + d);
                // Clamped steps often land on a view already listed, and float sums may differ
                // slightly, so anything nearer than 0.01 counts as the same. Without this check
                // the queue would never empty.
                if (seen.Any(s => Vector2.Distance(s, next) < 0.01f))
                    continue;
                seen.Add(next);
                queue.Enqueue(next);
            }
        }
        return seen;
    }

    /// <summary>The window rectangles of the interface a player sees over the world: every drawn
    /// picture or label of a canvas that is not a full-screen veil (the route board among them).</summary>
    private static List<RectF> Interface(HeadlessHost host)
    {
        var (w, h) = host.Runtime.Screen;
        var rects = new List<RectF>();
        foreach (var g in host.Runtime.AllComponents.OfType<Graphic>())
        {
            // What the player cannot see covers nothing: graphics that are not drawn, nearly
            // transparent ones and labels without text.
            if (!g.IsDrawn || g.color.A < 0.05f || g is Text { text: "" })
                continue;
            var r = Canvas.ToScreen(g.GameObject.CanvasRect, w, h);
            // A graphic must reach 95 percent in both directions to be taken for a veil, which is
            // 1216 by 684 on a screen of 1280 by 720. Counted as interface, a veil would cover
            // every view; a bar across the full width is still kept.
            if (r.Width >= w * 0.95f && r.Height >= h * 0.95f)
                continue;
            rects.Add(r);
        }
        return rects;
    }

    /// <summary>
    /// Converts two opposite corners and rebuilds the rectangle from their minimum and distance, so
    /// the result has a positive size even if the vertical axis runs the other way on screen.
    /// </summary>
    private static RectF OnScreen(Camera cam, RectF world)
    {
        var a = cam.WorldToScreenPoint(new Vector3(world.X, world.Y, 0));
        var b = cam.WorldToScreenPoint(new Vector3(world.Right, world.Bottom, 0));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryBeingControlAndPassageCanBeSeenWholeInSomeViewClearOfTheInterface(string scene)
    {
        var host = Run(scene);
        var (w, h) = host.Runtime.Screen;
        var cam = host.Runtime.MainCamera!;
        var views = ReachableViews(host);
        // A being's area is the union of the parts of its hidden look, while controls and passages
        // are measured by their click areas. Aggregate has no seed here, so a being with no drawn
        // part but its shadow makes it throw.
        var things = RunningBeings(host).Select(b => (b.Path, Area: HiddenLook(b).Select(r => r.Bounds).Aggregate(Union)))
            .Concat(host.Runtime.AllComponents.OfType<Escondido>().Select(e => (e.GameObject.Path, e.GetComponent<ClickArea>()!.Bounds)))
            .Concat(host.Runtime.AllComponents.OfType<nextFase>().Select(n => (n.GameObject.Path, n.GetComponent<ClickArea>()!.Bounds)))
            .ToList();
        // Without this check a scene in which nothing was found would pass, because the loop below
        // would have nothing to test.
        Assert.NotEmpty(things);

        foreach (var (path, area) in things)
        {
            var clear = false;
            foreach (var v in views)
            {
                var t = cam.GameObject.Transform;
                // Setting the transform is enough, with no step in between, because OnScreen asks
                // the camera again for each view. The depth is kept, and every view sets the
                // position afresh, so where the last search ended does not matter.
                t.Position = new Vector3(v.X, v.Y, t.Position.Z);
                var s = OnScreen(cam, area);
                var inside = s.X >= 0 && s.Y >= 0 && s.Right <= w && s.Bottom <= h;
                // Asked again for each view, so the interface is compared as it stands with the
                // camera in that place.
                var covered = Interface(host).Any(r => Overlap(r, s));
                if (inside && !covered)
                {
                    // One clear view is enough, since the player can drag the camera to it.
                    clear = true;
                    break;
                }
            }
            Assert.True(clear, $"{path} is never seen whole and clear of the interface");
        }
    }

    [Theory]
    [MemberData(nameof(WithLockMessages))]
    public void TheShortMessagesOfTheLocationOpenClearOfTheBarTheInventoryAndTheMap(string scene)
    {
        var host = Run(scene);
        // Past the fade-in, which covers everything for its first seconds.
        host.StepSeconds(4);
        var (w, h) = host.Runtime.Screen;
        // Collected while the messages are still closed, so a message is not counted among the
        // things it must keep clear of. The first check in the loop makes sure of that.
        var drawn = Interface(host);
        // Filtering by GameObject drops components whose aviso is unset, and Distinct tests a
        // message only once when several components share it.
        var messages = host.Runtime.AllComponents.OfType<avisoTranca>().Select(a => a.aviso)
            .Concat(host.Runtime.AllComponents.OfType<cartaAchada>().Select(c => c.aviso))
            .OfType<GameObject>().Distinct().ToList();
        Assert.NotEmpty(messages);

        foreach (var message in messages)
        {
            Assert.False(message.ActiveInHierarchy, $"{message.Path} shows before anything opens");
            // The message's direct children are measured one by one, so the empty space between
            // them does not count. Children without a Rect are skipped.
            foreach (var panel in message.Children.Where(c => c.Rect is not null))
            {
                var r = Canvas.ToScreen(panel.CanvasRect, w, h);
                Assert.True(!drawn.Any(d => Overlap(d, r)), $"{panel.Path} opens over the interface at {r}");
            }
        }
    }

    /// <summary>
    /// The smallest rectangle that holds both. For one at 0, 0 of size 2 by 2 and one at 3, 1 of
    /// size 1 by 1, it starts at 0, 0 and measures 4 by 2.
    /// </summary>
    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void NoBeingOrControlSitsOnAPassage(string scene)
    {
        var host = Run(scene);
        var passages = host.Runtime.AllComponents.OfType<nextFase>().Select(n => n.GetComponent<ClickArea>()!).ToList();
        // A being's own click area is used if it has one, otherwise that of its before look. If
        // neither exists, reading the bounds below throws.
        var clickable = RunningBeings(host).Select(b => b.GetComponent<ClickArea>() ?? b.GetComponent<encontrarSeres>()!.antes!.GetComponent<ClickArea>()!)
            .Concat(host.Runtime.AllComponents.OfType<Escondido>().Select(e => e.GetComponent<ClickArea>()!));
        // Where the two areas overlapped, one point would belong to both a find and a change of
        // scene. Touching edges are allowed.
        foreach (var c in clickable)
            foreach (var p in passages)
                Assert.False(Overlap(c.Bounds, p.Bounds), $"{c.GameObject.Path} lies on {p.GameObject.Path}");
    }

    /// <summary>Each number lock, with the locations whose beings the player can have found before
    /// meeting it: the route's order.</summary>
    public static readonly TheoryData<string, string[]> Locks = new()
    {
        { Keys.cidadeTrancaNumero, new[] { SceneNames.rezadeira, SceneNames.orla, SceneNames.cidade } },
        { Keys.barcoTrancaNumero, new[] { SceneNames.rezadeira, SceneNames.orla, SceneNames.cidade, SceneNames.mercado, SceneNames.barco } },
        { Keys.ilhaTrancaNumero, new[] { SceneNames.rezadeira, SceneNames.orla, SceneNames.cidade, SceneNames.mercado, SceneNames.barco, SceneNames.ilha } },
        { Keys.temploTrancaNumero, new[] { SceneNames.rezadeira, SceneNames.orla, SceneNames.cidade, SceneNames.mercado, SceneNames.barco, SceneNames.ilha, SceneNames.templo } },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void EveryNumberLockCanBeOpenedWithBeingsToSpare(string threshold, string[] before)
    {
        // Threshold and totals come from the same variant, so a variant that changes one without
        // the other shows up here.
        foreach (var variant in Enum.GetValues<ResetVariant>())
        {
            var store = NewGame(variant);
            // Counts the totals a new game writes, not the beings in the files; for the boat, the
            // island and the temple the counting test above ties the two together.
            var reachable = before.Select(s => Locations.ByScene(s)!)
                .Sum(l => store.GetInt(l.VisibleTotal!) + store.GetInt(l.InvisibleTotal!));
            var needed = store.GetInt(threshold);
            // A threshold that reads as 0 would pass the margin check below without testing
            // anything.
            Assert.True(needed > 0, $"{threshold} is not set by a new game");
            // A player should not have to find every last being to pass a lock.
            Assert.True(reachable >= needed + 20, $"{threshold} asks {needed} of the {reachable} beings found before it");
        }
    }
}
