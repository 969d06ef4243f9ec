/*
 * Checks that the scene loader refuses a comma in a being's name but accepts it on other objects.
 * Found beings are stored by name in one comma-joined list, where Boto,1 would read back as two
 * beings.
 */
using Encantados.Engine.Content;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.beings;

public class BeingNameCheckTests : IDisposable
{
    private readonly SceneFixture content = new();

    public void Dispose() => content.Dispose();

    private SceneData Load(params string[] objects) => content.SceneOf("cidade", objects).Load("cidade");

    [Fact]
    public void ABeingWhoseNameHoldsACommaIsRefusedNamingTheObject()
    {
        // Nesting the being in a group shows that the error reports the whole path.
        var nested = """{ "name": "Grupo", "children": [ """ + SceneFixture.Being("Boto,1", parent: "Grupo") + " ] }";

        var e = Assert.Throws<ContentException>(() => Load(nested));

        Assert.Equal("Grupo/Boto,1", e.ObjectPath);
        Assert.Equal("name", e.Field);
        Assert.Contains("scenes/cidade.json", e.Message);
    }

    [Fact]
    public void OtherObjectsMayHoldCommasInTheirNames()
    {
        var scene = Load("""{ "name": "Placa, grande" }""", SceneFixture.Being("Boto1"));

        Assert.Equal(2, scene.Objects.Count);
    }
}
