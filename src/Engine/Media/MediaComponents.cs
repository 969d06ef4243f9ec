using Encantados.Engine.Core;

namespace Encantados.Engine.Media;

/// <summary>The two volumes a player sets: the music's and the effects'.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>Plays a sound clip by its asset name. Its state is kept here, so a headless run knows
/// what is sounding as well as a run with a sound card does.</summary>
public sealed class AudioSource : Component
{
    public string clip = "";
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    public float volume = 1f;

    private bool playing;
    private float startedAt;

    /// <summary>Held within 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var held = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            // Sound objects are told their volume every frame; only a change reaches the device.
            if (held == volume)
                return;
            volume = held;
            Runtime.Audio.VolumeChanged(this);
        }
    }

    /// <summary>Which of the player's volumes the source answers to besides its own. Every source
    /// is an effect until the game puts it on the music channel; not designer-set.</summary>
    public AudioChannel Channel
    {
        get => channel;
        set
        {
            if (channel == value)
                return;
            channel = value;
            Runtime.Audio.VolumeChanged(this);
        }
    }

    private AudioChannel channel;

    /// <summary>The level a device plays the source at: its own volume, and for an effect the
    /// effects' share of it too. The mute is the device's, over everything.</summary>
    public float OutputVolume => channel == AudioChannel.Music ? volume : volume * Runtime.Audio.EffectsVolume;

    /// <summary>How many times Play has been called; tests count sounds with it.</summary>
    public int PlayCount { get; private set; }

    public float ClipLength => Runtime.Audio.Length(clip);

    public bool IsPlaying
    {
        get
        {
            if (!playing)
                return false;
            if (loop)
                return true;
            return Runtime.Time.RealNow - startedAt < ClipLength;
        }
    }

    public void Play()
    {
        playing = true;
        startedAt = Runtime.Time.RealNow;
        PlayCount++;
        Runtime.Audio.Play(this);
    }

    public void Stop()
    {
        if (!playing)
            return;
        playing = false;
        Runtime.Audio.Stop(this);
    }

    protected internal override void OnCreate()
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (playOnAwake && !string.IsNullOrEmpty(clip))
            Play();
    }

    protected internal override void OnDestroy() => Stop();
}

/// <summary>Plays a clip made of art frames. A clip that has run to its end reports itself paused,
/// as a video facility does.</summary>
public sealed class VideoPlayer : Component
{
    public string[] frames = Array.Empty<string>();
    public float fps = 8f;
    public bool loop;
    public bool playOnAwake;

    private enum State { Idle, Playing, Paused }

    private State state;
    private float startedAt;
    private float pausedAt;

    public float Length => fps <= 0 ? 0 : frames.Length / fps;

    private float Elapsed => (state == State.Paused ? pausedAt : Runtime.Time.RealNow) - startedAt;

    private bool Ended => !loop && state == State.Playing && Elapsed >= Length;

    public bool IsPlaying => state == State.Playing && !Ended;
    public bool IsPaused => state == State.Paused || Ended;

    public int CurrentFrame
    {
        get
        {
            if (frames.Length == 0 || state == State.Idle)
                return 0;
            var i = (int)(MathF.Max(0, Elapsed) * fps);
            return loop ? i % frames.Length : Math.Min(i, frames.Length - 1);
        }
    }

    public void Play()
    {
        if (state == State.Paused && !Ended)
            startedAt += Runtime.Time.RealNow - pausedAt;
        else if (state != State.Playing || Ended)
            startedAt = Runtime.Time.RealNow;
        state = State.Playing;
    }

    public void Pause()
    {
        if (state != State.Playing)
            return;
        pausedAt = MathF.Min(Runtime.Time.RealNow, startedAt + (loop ? float.MaxValue : Length));
        state = State.Paused;
    }

    public void Stop() => state = State.Idle;

    protected internal override void OnCreate()
    {
        if (playOnAwake)
            Play();
    }
}

/// <summary>A small effect of sparks drawn around its object while it plays.</summary>
public sealed class ParticleSystem : Component
{
    public bool loop = true;
    public bool playOnAwake = true;
    public float duration = 1.5f;
    public Colour color = new(1f, 0.9f, 0.4f, 1f);
    public float radius = 0.6f;

    private bool playing;
    private float startedAt;

    /// <summary>Drawn still, in the place they stand at the start, while it plays: for a player
    /// who asked for less motion. The effect's clock runs on, so whatever waits on it is unchanged.
    /// Not designer-set.</summary>
    public bool Frozen { get; set; }

    public bool IsPlaying => playing && (loop || Runtime.Time.Now - startedAt < duration);
    public float Elapsed => Runtime.Time.Now - startedAt;

    public void Play()
    {
        playing = true;
        startedAt = Runtime.Time.Now;
    }

    public void Stop() => playing = false;

    protected internal override void OnCreate()
    {
        if (playOnAwake)
            Play();
    }
}
