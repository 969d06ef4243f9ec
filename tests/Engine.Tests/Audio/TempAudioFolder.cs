using Encantados.Engine.Audio;

namespace Encantados.Engine.Tests.Audio;

/// <summary>A throw-away audio folder to load small hand-written sound files from.</summary>
internal sealed class TempAudioFolder : IDisposable
{
    public TempAudioFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "encantados-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public TempAudioFolder With(string name, string json)
    {
        File.WriteAllText(System.IO.Path.Combine(Path, name + ".json"), json);
        return this;
    }

    public SoundBank Load() => SoundBank.Load(Path);

    /// <summary>Loads a bank holding just one sound named "s".</summary>
    public static SoundBank Single(string json)
    {
        using var folder = new TempAudioFolder().With("s", json);
        return folder.Load();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
