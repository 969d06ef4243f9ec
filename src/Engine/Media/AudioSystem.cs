namespace Encantados.Engine.Media;

/// <summary>Where sounds really play: the window's audio device, or nothing in a headless run.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void VolumeChanged(AudioSource source);
    /// <summary>Every sound and all music fall silent, or come back at their own volumes.</summary>
    void MutedChanged(bool muted);
    /// <summary>The effects' share of the volume changed: every effect playing is heard at its
    /// <see cref="AudioSource.OutputVolume"/> from now on.</summary>
    void EffectsVolumeChanged() { }
}

/// <summary>What a run without an audio device hears: nothing reaches a speaker, but every source
/// is followed at the level the player would hear it (its own volume, the effects' share, the
/// mute), so a test can listen to what the settings do.</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    private readonly Dictionary<AudioSource, float> levels = new();
    private bool muted;

    /// <summary>Every start of the run, in order: the clip and the level it was heard at.</summary>
    public List<(string Clip, float Level)> Heard { get; } = new();

    /// <summary>The level a source is heard at now: 0 when it was never started or was stopped.</summary>
    public float LevelOf(AudioSource source) => levels.TryGetValue(source, out var l) ? l : 0f;

    public void Play(AudioSource source)
    {
        var level = Level(source);
        levels[source] = level;
        Heard.Add((source.clip, level));
    }

    public void Stop(AudioSource source) => levels.Remove(source);

    public void VolumeChanged(AudioSource source)
    {
        if (levels.ContainsKey(source))
            levels[source] = Level(source);
    }

    public void MutedChanged(bool muted)
    {
        this.muted = muted;
        Relevel();
    }

    public void EffectsVolumeChanged() => Relevel();

    private void Relevel()
    {
        foreach (var s in levels.Keys.ToList())
            levels[s] = Level(s);
    }

    private float Level(AudioSource s) => muted || s.mute ? 0f : s.OutputVolume;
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

    /// <summary>The player's volume for every effect (every source not on the music channel), held
    /// within 0 to 1; each effect is heard at its own volume times this.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            var held = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (held == effectsVolume)
                return;
            effectsVolume = held;
            backend.EffectsVolumeChanged();
        }
    }

    private float effectsVolume = 1f;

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
