using Encantados.Engine.Content;
using Encantados.Game.beings;
using Encantados.Game.doors;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;
using static Encantados.Game.Tests.support.SceneFiles;

namespace Encantados.Game.Tests.doors;

/// <summary>
/// The locks against the content of the scenes: walking the route from the places open at the
/// start, every number lock met must ask for fewer beings than the player can have found by then
/// (every being of every location reached before it), and every key must lie somewhere reachable
/// before its door. The thresholds are those a new game writes.
/// </summary>
public class RouteLockContentTests
{
    private sealed record Gate(string Scene, string Passage, string Kind, string Detail);

    private static readonly Dictionary<string, SceneData> Scenes = Locations.All.ToDictionary(l => l.Scene, l => Read(l.Scene));

    private static IEnumerable<(ObjectData Object, ComponentData Component)> Components(string scene, Type type) =>
        All(Scenes[scene].Objects).SelectMany(o => o.Components.Where(c => c.Type == type).Select(c => (o, c)));

    private static FieldData? Field(ComponentData c, string name) => c.Fields.SingleOrDefault(f => f.Field.Name == name);

    private static int ResetInt(string key) =>
        (int)ResetList.Writes(ResetVariant.Full).Single(w => w.Key == key).Value;

    /// <summary>The beings of a location's scene. A location whose scene holds none yet is still
    /// being drawn; it counts with the totals the new game gives it until its beings are placed.</summary>
    private static int Beings(Location l)
    {
        // A being counts once a click on it can add it to a found list.
        var finds = All(Scenes[l.Scene].Objects).SelectMany(o => o.Components).SelectMany(c => c.Fields)
            .Where(f => f.Calls is not null).SelectMany(f => f.Calls!)
            .Where(c => c.ComponentType == typeof(encontrarSeres)
                        && c.Method.Name is nameof(encontrarSeres.EncontrarSeresVisiveis) or nameof(encontrarSeres.EncontrarSeresInvisiveis))
            .Select(c => c.TargetPath).ToHashSet();
        var placed = Components(l.Scene, typeof(encontrarSeres)).Count(b => finds.Contains(b.Object.Path));
        return placed > 0 ? placed : ResetInt(l.VisibleTotal!) + ResetInt(l.InvisibleTotal!);
    }

    private static List<Gate> GatesOf(string scene)
    {
        var gates = new List<Gate>();
        foreach (var (_, c) in Components(scene, typeof(portas)))
            gates.Add(new Gate(scene, Field(c, nameof(portas.porta))!.Paths![0]!, "number", scene + Keys.TrancaNumero));
        foreach (var (_, c) in Components(scene, typeof(abrirPortaChave)))
            gates.Add(new Gate(scene, Field(c, nameof(abrirPortaChave.portal))!.Paths![0]!, "key",
                scene == SceneNames.barco ? achouChave.Chave1 : achouChave.Chave2));
        return gates;
    }

    private static string? SceneOfKey(string key) =>
        Locations.All.FirstOrDefault(l => All(Scenes[l.Scene].Objects).Any(o => o.Name == key && o.Components.Any(c => c.Type == typeof(achouChave))))?.Scene;

    private static HashSet<string> Reachable(HashSet<Gate> open)
    {
        var reached = new HashSet<string>(Route.OpenFromStart);
        var frontier = new Queue<string>(reached);
        while (frontier.TryDequeue(out var scene))
        {
            var shut = GatesOf(scene).Where(g => !open.Contains(g)).Select(g => g.Passage).ToHashSet();
            foreach (var (o, c) in Components(scene, typeof(nextFase)))
            {
                var to = (string)Field(c, nameof(nextFase.nextfase))!.Value!;
                if (!shut.Contains(o.Path) && reached.Add(to))
                    frontier.Enqueue(to);
            }
        }
        return reached;
    }

    [Fact]
    public void EveryLockOnTheRouteCanBeOpenedWithWhatLiesBeforeItAndTheDungeonIsReached()
    {
        var open = new HashSet<Gate>();
        var report = new List<string>();
        while (true)
        {
            var reached = Reachable(open);
            var found = Locations.All.Where(l => reached.Contains(l.Scene) && l.VisibleList is not null).Sum(Beings);
            var next = reached.SelectMany(GatesOf).Where(g => !open.Contains(g)).ToList();
            if (next.Count == 0)
            {
                Assert.Contains(SceneNames.calabouco, reached);
                return;
            }
            var progress = false;
            foreach (var gate in next)
            {
                if (gate.Kind == "number")
                {
                    var threshold = ResetInt(gate.Detail);
                    report.Add($"{gate.Scene}/{gate.Passage}: {threshold} asked, {found} reachable");
                    Assert.True(threshold < found, string.Join("\n", report));
                    open.Add(gate);
                    progress = true;
                }
                else if (SceneOfKey(gate.Detail) is { } keyScene && reached.Contains(keyScene))
                {
                    open.Add(gate);
                    progress = true;
                }
            }
            Assert.True(progress, "no lock can be opened from " + string.Join(", ", reached) + ": " + string.Join(", ", next));
        }
    }

    [Theory]
    [InlineData(SceneNames.cidade, "ParaMercado", 1)]
    [InlineData(SceneNames.barco, "ParaIlha", 2)]
    [InlineData(SceneNames.ilha, "ParaTemplo", 1)]
    [InlineData(SceneNames.templo, "ParaCalabouco", 2)]
    public void TheRoutesDoorsCarryTheirLocks(string scene, string passage, int locks)
    {
        Assert.Equal(locks, GatesOf(scene).Count(g => g.Passage == passage));
    }
}
