namespace Encantados.Engine.Media;

/// <summary>Where sounds really play: the window's audio device, or nothing in a headless run.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void VolumeChanged(AudioSource source);
    /// <summary>Every sound and all music fall silent, or come back at their own volumes.</summary>
    void MutedChanged(bool muted);
}

public sealed class SilentAudio : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void VolumeChanged(AudioSource source) { }
    public void MutedChanged(bool muted) { }
}

/// <summary>Knows the length of every clip by its asset name and hands playback to a backend.</summary>
public sealed class AudioSystem
{
    private readonly Func<string, float> lengthOf;

    public AudioSystem(Func<string, float> lengthOf, IAudioBackend backend)
    {
        this.lengthOf = lengthOf;
        Backend = backend;
    }

    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            backend = value;
            // A backend attached after the first scene was built hears what was already decided.
            if (muted)
                backend.MutedChanged(true);
        }
    }

    private IAudioBackend backend = null!;
    private bool muted;

    /// <summary>Silences every source while set, whatever its own volume; the game decides when.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value)
                return;
            muted = value;
            backend.MutedChanged(value);
        }
    }

    /// <summary>Every Play call of the run, in order, by clip name; tests read what sounded.</summary>
    public List<string> Played { get; } = new();

    public float Length(string clip) => string.IsNullOrEmpty(clip) ? 0 : lengthOf(clip);

    internal void Play(AudioSource s)
    {
        Played.Add(s.clip);
        Backend.Play(s);
    }

    internal void Stop(AudioSource s) => Backend.Stop(s);
    internal void VolumeChanged(AudioSource s) => Backend.VolumeChanged(s);
}
