using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.locations;

/// <summary>
/// Small scenes written by a test into a content folder of its own, beside links to the real art,
/// so a fixture shows a fault that the full location scenes would hide.
/// </summary>
public sealed class LocationFixture : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-locations-" + Guid.NewGuid().ToString("N"));

    public LocationFixture()
    {
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateSymbolicLink(Path.Combine(dir, "art"), Path.Combine(TestGame.ContentDir, "art"));
    }

    /// <summary>Adds a scene of these top-level objects (a JSON array).</summary>
    public LocationFixture Scene(string name, string objectsJson)
    {
        File.WriteAllText(Path.Combine(dir, "scenes", name + ".json"), $$"""{ "scene": "{{name}}", "objects": {{objectsJson}} }""");
        return this;
    }

    public HeadlessHost Start(string scene, PreferenceStore? store = null) =>
        HeadlessHost.Start(dir, GameSetup.Registry, scene, store, 1, GameSetup.ConfigureLoader, GameSetup.ClipLength(dir));

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind harms nothing.
        }
    }
}
