using Encantados.Engine.Content;

namespace Encantados.Game.Tests.beings;

public class BeingNameCheckTests : IDisposable
{
    private readonly FixtureContent content = new();

    public void Dispose() => content.Dispose();

    private SceneData Load(params string[] objects)
    {
        content.Write("cidade", objects);
        var loader = new SceneLoader(GameSetup.Registry, content.Dir);
        GameSetup.ConfigureLoader(loader);
        return loader.Load(Path.Combine(content.Dir, "scenes", "cidade.json"));
    }

    [Fact]
    public void ABeingWhoseNameHoldsACommaIsRefusedNamingTheObject()
    {
        var nested = """{ "name": "Grupo", "children": [ """ + FixtureContent.Being("Boto,1", parent: "Grupo") + " ] }";

        var e = Assert.Throws<ContentException>(() => Load(nested));

        Assert.Equal("Grupo/Boto,1", e.ObjectPath);
        Assert.Equal("name", e.Field);
        Assert.Contains("scenes/cidade.json", e.Message);
    }

    [Fact]
    public void OtherObjectsMayHoldCommasInTheirNames()
    {
        var scene = Load("""{ "name": "Placa, grande" }""", FixtureContent.Being("Boto1"));

        Assert.Equal(2, scene.Objects.Count);
    }
}
