using System.Text.Json;

namespace Encantados.Desktop.Platform;

/// <summary>The window remembers whether the player last chose full screen, in a small file of its
/// own beside the preference file (the window's business, not the game's progress).</summary>
public sealed class WindowMemory
{
    private readonly string file;

    public WindowMemory(string dataDir) => file = Path.Combine(dataDir, "janela.json");

    public bool FullScreen { get; private set; }

    public static WindowMemory Load(string dataDir)
    {
        var m = new WindowMemory(dataDir);
        try
        {
            if (File.Exists(m.file))
                m.FullScreen = JsonDocument.Parse(File.ReadAllText(m.file)).RootElement.GetProperty("fullScreen").GetBoolean();
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            // A damaged note only costs the player the window mode.
            m.FullScreen = false;
        }
        return m;
    }

    public void Remember(bool fullScreen)
    {
        if (fullScreen == FullScreen && File.Exists(file))
            return;
        FullScreen = fullScreen;
        try
        {
            var temp = file + ".tmp";
            File.WriteAllText(temp, $"{{ \"fullScreen\": {(fullScreen ? "true" : "false")} }}\n");
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
