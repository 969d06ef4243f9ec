using System.Collections.Concurrent;
using Encantados.Engine.Audio;
using Encantados.Engine.Media;
using Raylib_cs;

namespace Encantados.Desktop.Audio;

/// <summary>Plays the synthesised clips through raylib's audio device. Without a device every call
/// does nothing and the game runs silent.</summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int SampleRate = 44100;

    private readonly SoundBank bank;
    private readonly Action<string> log;
    private readonly ConcurrentDictionary<string, float[]> rendered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly HashSet<AudioSource> looping = new();

    public RaylibAudio(SoundBank bank, Action<string> log)
    {
        this.bank = bank;
        this.log = log;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log("no audio device: the game runs silent");
            return;
        }
        // Synthesise every clip in the background so the first play of each does not stall a frame.
        Task.Run(() => Parallel.ForEach(bank.Names, name =>
        {
            try
            {
                rendered[name] = bank.Render(name, SampleRate);
            }
            catch (Exception e)
            {
                log($"sound '{name}' could not be synthesised: {e.Message}");
            }
        }));
    }

    public bool Ready { get; }

    public void Play(AudioSource source)
    {
        if (!Ready || source.mute || !TryGetSound(source.clip, out var s))
            return;
        Raylib.SetSoundVolume(s, source.Volume);
        Raylib.PlaySound(s);
        if (source.loop)
            looping.Add(source);
    }

    public void Stop(AudioSource source)
    {
        looping.Remove(source);
        if (Ready && sounds.TryGetValue(source.clip, out var s))
            Raylib.StopSound(s);
    }

    public void VolumeChanged(AudioSource source)
    {
        if (Ready && sounds.TryGetValue(source.clip, out var s))
            Raylib.SetSoundVolume(s, source.mute ? 0 : source.Volume);
    }

    /// <summary>Called once a frame: restarts looping clips that have come to their end.</summary>
    public void Update()
    {
        if (!Ready || looping.Count == 0)
            return;
        looping.RemoveWhere(a => a.IsDestroyed || !a.IsPlaying);
        foreach (var a in looping)
            if (sounds.TryGetValue(a.clip, out var s) && !Raylib.IsSoundPlaying(s))
                Raylib.PlaySound(s);
    }

    private bool TryGetSound(string clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound))
            return true;
        if (!bank.Contains(clip))
        {
            log($"no sound named '{clip}' in content/audio");
            return false;
        }
        if (!rendered.TryGetValue(clip, out var samples))
        {
            samples = bank.Render(clip, SampleRate);
            rendered[clip] = samples;
        }
        fixed (float* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SampleRate, SampleSize = 32, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return true;
    }

    public void Dispose()
    {
        if (!Ready)
            return;
        foreach (var s in sounds.Values)
            Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
