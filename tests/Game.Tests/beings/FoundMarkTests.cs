using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.World;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.beings;

/// <summary>What a found being leaves on the scene: its medal, for a moment, then a small mark
/// that takes no click from what lies under it.</summary>
public class FoundMarkTests
{
    private const string Camera = """
        { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
          "components": [ { "type": "Camera", "orthographicSize": 5 } ] }
        """;

    /// <summary>A visible being as the locations build one: a click area, and a found look with
    /// the golden mark, at the given place and click layer.</summary>
    private static string Being(string name, float x, int order) => $$"""
        { "name": "{{name}}", "position": [{{x}}, 0], "clickArea": [1, 1], "order": {{order}},
          "onClick": "encontrarSeres.EncontrarSeresVisiveis",
          "components": [ { "type": "encontrarSeres", "antes": "{{Group}}/{{name}}/antes", "depois": "{{Group}}/{{name}}/depois" } ],
          "children": [
            { "name": "antes", "children": [ { "name": "figura", "sprite": "art/seres/saci.svg", "size": [0.5, 0.5], "order": 10 } ] },
            { "name": "depois", "active": false, "sprite": "art/seres/saci.svg", "size": [1.1, 1.1], "order": 30,
              "children": [ { "name": "marca", "sprite": "art/ui/encontrado.svg", "size": [1.3, 1.3], "order": 31 } ] } ] }
        """;

    private const string Group = "SeresVisiveis";

    /// <summary>Two beings on one spot, the upper one drawn and hit over the lower one, the way a
    /// medal lands on a being still to find.</summary>
    private static HeadlessHost TwoBeingsOnOneSpot(string scene, PreferenceStore store)
    {
        var objects = $$"""
            [ {{Camera}}, {{SceneFixture.Sounds}}, { "include": "prefabs/selos.json" },
              { "name": "{{Group}}", "children": [ {{Being("SerAlto", 0, 20)}}, {{Being("SerBaixo", 0.3f, 15)}} ] } ]
            """;
        var host = SceneFixture.StartWith(scene, objects, store);
        host.Step();
        return host;
    }

    private static selosDosSeres Selos(HeadlessHost host) => host.Get<selosDosSeres>("SelosDosSeres");

    private static float Scale(HeadlessHost host, string being) => host.Find($"{Group}/{being}/depois").Transform.LossyScale.X;

    private static float MarkAlpha(HeadlessHost host, string being) =>
        host.Find($"{Group}/{being}/depois/marca").GetComponent<SpriteRenderer>()!.color.A;

    private static Vector2 Spot(HeadlessHost host) => host.ScreenPointOf(host.Find($"{Group}/SerAlto"));

    [Fact]
    public void AFoundBeingsMedalStandsThenEndsSmallAndTheNextClickReachesWhatLiesUnderIt()
    {
        var host = TwoBeingsOnOneSpot(SceneNames.orla, SceneFixture.StoredGame(SceneNames.orla));
        var selos = Selos(host);

        host.ClickAt(Spot(host));
        Assert.Equal("SerAlto", host.Store.GetString(Keys.SeresVisiveis_Orla));
        Assert.True(host.Find($"{Group}/SerAlto/depois").ActiveSelf);
        host.StepSeconds(selos.espera * 0.5f);
        Assert.Equal(1f, Scale(host, "SerAlto"), 3);

        host.StepSeconds(selos.espera + selos.duracao);
        Assert.Equal(selos.escalaFinal, Scale(host, "SerAlto"), 3);
        Assert.Equal(selos.alfaMarca, MarkAlpha(host, "SerAlto"), 3);

        host.ClickAt(Spot(host));
        Assert.Equal("SerAlto,SerBaixo", host.Store.GetString(Keys.SeresVisiveis_Orla));
        // The journal's figures come from the lists alone, so the mark changes none of them.
        Assert.True(host.Find($"{Group}/SerBaixo/depois").ActiveSelf);
    }

    [Fact]
    public void ABeingFoundOnAnEarlierVisitShowsTheSmallMarkAsTheSceneOpens()
    {
        var store = SceneFixture.StoredGame(SceneNames.cidade);
        store.SetString(Keys.SeresVisiveis_Cidade, "SerAlto");
        var host = TwoBeingsOnOneSpot(SceneNames.cidade, store);
        host.Step();
        host.Step();
        Assert.True(host.Find($"{Group}/SerAlto/depois").ActiveSelf);
        Assert.Equal(Selos(host).escalaFinal, Scale(host, "SerAlto"), 3);

        host.ClickAt(Spot(host));
        Assert.Equal("SerAlto,SerBaixo", host.Store.GetString(Keys.SeresVisiveis_Cidade));
    }

    [Fact]
    public void AFoundLookHiddenAgainByTheBossesRoundGetsItsSizeAndItsClickBack()
    {
        var store = SceneFixture.StoredGame(SceneNames.calabouco);
        store.SetInt(Keys.etapaAtual, 2);
        store.SetInt(Keys.fase2seresEncontrados, 5);
        var host = TwoBeingsOnOneSpot(SceneNames.calabouco, store);
        var selos = Selos(host);

        host.ClickAt(Spot(host));
        host.StepSeconds(selos.espera + selos.duracao + 0.5f);
        Assert.Equal(selos.escalaFinal, Scale(host, "SerAlto"), 3);

        // A new round empties the list; the being must be found again, at the same spot.
        store.SetString(Keys.fase2ListadeSeres, "");
        host.Step();
        Assert.False(host.Find($"{Group}/SerAlto/depois").ActiveSelf);
        Assert.Equal(1f, Scale(host, "SerAlto"), 3);
        host.ClickAt(Spot(host));
        Assert.Equal("SerAlto", store.GetString(Keys.fase2ListadeSeres));
        Assert.Equal(3, store.GetInt(Keys.fase2seresEncontrados));
    }
}
