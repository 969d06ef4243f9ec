/*
 * Checks the dungeon's scene file without playing it, by loading it with the game's own registry
 * and loader settings. The tests start from the boss component, follow its fields to object paths
 * with Ref, and resolve those paths with At. What they find is compared with the constants and
 * names used by the fight, the beings and the conversations, so changing either side alone can
 * fail here.
 */
using Encantados.Engine.Content;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.story;
using Encantados.Game.Tests.support;
using static Encantados.Game.Tests.support.SceneFiles;

namespace Encantados.Game.Tests.story;

/// <summary>The dungeon's scene file against what the fight asks of it.</summary>
public class DungeonContentTests
{
    private static SceneData Read()
    {
        var loader = new SceneLoader(GameSetup.Registry, TestGame.ContentDir);
        GameSetup.ConfigureLoader(loader);
        return loader.Load(Path.Combine(TestGame.ContentDir, "scenes", SceneNames.calabouco + ".json"));
    }

    private static bool IsBeing(ObjectData o) => o.Components.Any(c => c.Type == typeof(encontrarSeres));

    /// <summary>
    /// Single makes a scene with no boss, or with two, fail here.
    /// </summary>
    private static ComponentData Boss(SceneData scene) =>
        All(scene.Objects).SelectMany(o => o.Components).Single(c => c.Type == typeof(bossFinal));

    /// <summary>
    /// Takes the first path the field holds; a field the scene file does not set makes Single
    /// throw.
    /// </summary>
    private static string Ref(ComponentData c, string field) => c.Fields.Single(f => f.Field.Name == field).Paths![0]!;

    private static ObjectData At(SceneData scene, string path) => All(scene.Objects).Single(o => o.Path == path);

    [Fact]
    public void ThePhaseOneGroupHoldsEveryBeingItCountsAndEachRoundLayoutAtLeastARoundsWorth()
    {
        var scene = Read();
        var boss = Boss(scene);
        // Children holds direct children, so a being nested deeper in the group is not counted.
        Assert.True(At(scene, Ref(boss, nameof(bossFinal.fase1))).Children.Count(IsBeing) >= bossFinal.Fase1Seres);
        foreach (var layout in new[] { nameof(bossFinal.rodada1), nameof(bossFinal.rodada2), nameof(bossFinal.rodada3) })
        {
            var path = Ref(boss, layout);
            // The slash demands a place beneath the phase two group; a sibling whose name merely
            // begins the same would not pass.
            Assert.StartsWith(Ref(boss, nameof(bossFinal.fase2)) + "/", path);
            Assert.True(At(scene, path).Children.Count(IsBeing) >= bossFinal.SeresPorRodada, $"{path} holds a round's beings");
        }
    }

    [Fact]
    public void EveryBeingOfTheDungeonHasItsOwnNameStartsUnfoundAndIsFoundByAClick()
    {
        var scene = Read();
        var beings = All(scene.Objects).Where(IsBeing).ToList();
        // Names are compared, not paths, so two beings called alike under different parents also
        // fail.
        Assert.Equal(beings.Count, beings.Select(b => b.Name).Distinct().Count());
        var clicks = All(scene.Objects).SelectMany(o => o.Components).SelectMany(c => c.Fields)
            .Where(f => f.Calls is not null).SelectMany(f => f.Calls!).ToList();
        foreach (var being in beings)
        {
            var s = being.Components.Single(c => c.Type == typeof(encontrarSeres));
            Assert.True(At(scene, Ref(s, nameof(encontrarSeres.antes))).Active, $"{being.Path} shows its hidden look");
            Assert.False(At(scene, Ref(s, nameof(encontrarSeres.depois))).Active, $"{being.Path} starts found");
            // Both the target and the method must match: a click bound to another being, or to
            // another method of this one, does not count.
            Assert.Contains(clicks, c => c.TargetPath == being.Path && c.Method.Name == nameof(encontrarSeres.EncontrarSeresVisiveis));
        }
    }

    [Fact]
    public void TheTwoBossConversationsAreTheCanvasesTheFightOpensAndTheirDialoguesClose()
    {
        var scene = Read();
        var boss = Boss(scene);
        foreach (var (field, name) in new[] { (nameof(bossFinal.conversa1), Dialogue.CanvasConversa1), (nameof(bossFinal.conversa2), Dialogue.CanvasConversa2) })
        {
            var canvas = At(scene, Ref(boss, field));
            // The name matters as well as the reference, since Dialogue moves the fight on only
            // for these two canvas names.
            Assert.Equal(name, canvas.Name);
            Assert.False(canvas.Active);
            var dialogue = All(new[] { canvas }).SelectMany(o => o.Components).Single(c => c.Type == typeof(Dialogue));
            // The dialogue must point back at the canvas that holds it, or closing it would leave
            // the fight's canvas open.
            Assert.Equal(canvas.Path, Ref(dialogue, nameof(Dialogue.canvasConversa)));
        }
    }
}
