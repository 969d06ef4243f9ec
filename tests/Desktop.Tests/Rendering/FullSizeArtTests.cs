using Encantados.Desktop.Rendering;
using Encantados.Engine.Content;
using Encantados.Game;

namespace Encantados.Desktop.Tests.Rendering;

/// <summary>A background the view never shows smaller than it is drawn is uploaded without its
/// smaller levels; anything that can be drawn smaller keeps them, or it turns to jagged pixels.</summary>
public sealed class FullSizeArtTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-fullsize-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    private static SceneData Load(string content, string file)
    {
        var loader = new SceneLoader(GameSetup.Registry, content);
        GameSetup.ConfigureLoader(loader);
        return loader.Load(file);
    }

    private static SceneData Scene(string name)
    {
        Assert.True(new SceneCatalog(RepoContent.Dir).TryGetFile(name, out var file));
        return Load(RepoContent.Dir, file);
    }

    public static TheoryData<string> Scenes => new(new SceneCatalog(RepoContent.Dir).Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void OnlyFullViewBackgroundsOfAViewThatNeverWidensLoseTheirLevels(string name)
    {
        var data = Scene(name);
        var full = TextureStore.DrawnFullSize(data);
        var requests = TextureStore.Requests(data);
        foreach (var (asset, (request, _)) in requests)
            Assert.Equal(!full.Contains(asset), request.Levels);
        // Every scene's view is at most the reference camera's, as its zoom limits say.
        Assert.Equal(10f, TextureStore.WidestView(data));
        // Whatever a scene's background is, it is among them; nothing drawn in the interface is.
        foreach (var o in data.Objects.Where(o => o.Name == "Fundo" && o.Rect is null))
            foreach (var c in o.Components)
                foreach (var f in c.Fields.Where(f => f.Value is string && SceneLoader.IsArtField(f.Field)))
                    Assert.Contains((string)f.Value!, full);
        Assert.DoesNotContain(full, a => a.StartsWith("art/ui/", StringComparison.Ordinal));
    }

    [Theory]
    // The picture fills the view and nothing widens it.
    [InlineData("", 10, true)]
    // A zoom that may go out to size 8 shows it at five eighths.
    [InlineData("""{"name": "Zoom", "components": [{"type": "CameraZoom", "minZoom": 2.5, "maxZoom": 8}]},""", 10, false)]
    // A zoom whose limit is its component's default: how wide it goes is not in the scene.
    [InlineData("""{"name": "Zoom", "components": [{"type": "CameraZoom", "minZoom": 2.5}]},""", 10, false)]
    // The same picture also drawn small, as a thumbnail.
    [InlineData("""{"name": "Miniatura", "sprite": "art/bg/fundo.svg", "size": [2, 1]},""", 10, false)]
    // A picture smaller than the view is a prop, not a background.
    [InlineData("", 8, false)]
    public void APictureKeepsItsLevelsUnlessNothingDrawsItSmaller(string extra, float height, bool full)
    {
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "art", "bg"));
        File.WriteAllText(Path.Combine(dir, "art", "bg", "fundo.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 32 18"/>""");
        var file = Path.Combine(dir, "scenes", "teste.json");
        File.WriteAllText(file, $$"""
            {"scene": "teste", "objects": [
              {"name": "Main Camera", "tag": "MainCamera", "components": [{"type": "Camera", "orthographicSize": 5}]},
              {{extra}}
              {"name": "Fundo", "sprite": "art/bg/fundo.svg", "size": [{{height * 32 / 18}}, {{height}}]}
            ]}
            """);
        var data = Load(dir, file);
        Assert.Equal(full, TextureStore.DrawnFullSize(data).Contains("art/bg/fundo.svg"));
        Assert.Equal(!full, TextureStore.Requests(data)["art/bg/fundo.svg"].Request.Levels);
    }
}
