using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Encantados.Engine.Audio;
using Encantados.Engine.Media;
using Raylib_cs;

namespace Encantados.Desktop.Audio;

/// <summary>Plays the synthesised clips through raylib's audio device: one-shot clips as sounds,
/// looping clips as streams, which raylib wraps without a gap. Without a device every call does
/// nothing and the game runs silent.</summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    // Frames per stream buffer: long enough that a slow frame (a scene being built) does not starve
    // the music, short enough that a new track starts at once.
    private const int StreamBufferFrames = 8192;

    private readonly SoundBank bank;
    private readonly Action<string> log;
    // One-shot clips, synthesised in the background at start so the first play of each does not
    // stall a frame; their samples are let go once the device holds them.
    private readonly ConcurrentDictionary<string, Lazy<float[]>> oneShots = new(StringComparer.Ordinal);
    // Music, synthesised when first asked for, on a worker: a track starts a moment late rather
    // than stalling the frame, and only the music that plays takes memory, as 16-bit WAV.
    private readonly ConcurrentDictionary<string, Task<byte[]?>> tracks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stream> streams = new(StringComparer.Ordinal);
    // The clip each source last started, and whether as a stream.
    private readonly Dictionary<AudioSource, (string Clip, bool Looping)> playing = new();
    // Sources whose music is still being synthesised.
    private readonly Dictionary<AudioSource, string> waiting = new();
    private readonly List<AudioSource> finished = new();

    private sealed class Stream
    {
        public Music Music;
        public byte* Wav;
    }

    public RaylibAudio(SoundBank bank, Action<string> log)
    {
        this.bank = bank;
        this.log = log;
        // The audio library tries every sound system it knows and prints each failure; a player
        // without a sound card should read one line, not a page that looks like a crash.
        QuietOutput.While(() =>
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            Raylib.InitAudioDevice();
        });
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log("no audio device: the game runs silent");
            return;
        }
        var shots = bank.Names.Where(n => !bank.Loops(n)).ToArray();
        foreach (var name in shots)
            oneShots[name] = new Lazy<float[]>(() => bank.Render(name, SampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
        Task.Run(() => Parallel.ForEach(shots, name =>
        {
            try
            {
                _ = oneShots[name].Value;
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
        if (!Ready || source.mute)
            return;
        if (playing.TryGetValue(source, out var before) && (before.Clip != source.clip || before.Looping != source.loop))
            StopClip(before);
        waiting.Remove(source);
        if (source.loop)
        {
            if (!streams.TryGetValue(source.clip, out var stream))
            {
                if (Synthesise(source.clip))
                    waiting[source] = source.clip;
                return;
            }
            Raylib.StopMusicStream(stream.Music);
            Raylib.SetMusicVolume(stream.Music, source.OutputVolume);
            Raylib.PlayMusicStream(stream.Music);
        }
        else
        {
            if (!TryGetSound(source.clip, out var s))
                return;
            Raylib.SetSoundVolume(s, source.OutputVolume);
            Raylib.PlaySound(s);
        }
        playing[source] = (source.clip, source.loop);
    }

    public void Stop(AudioSource source)
    {
        waiting.Remove(source);
        if (playing.Remove(source, out var what))
            StopClip(what);
    }

    public void VolumeChanged(AudioSource source)
    {
        if (!playing.TryGetValue(source, out var what))
            return;
        if (what.Looping && streams.TryGetValue(what.Clip, out var stream))
            Raylib.SetMusicVolume(stream.Music, source.OutputVolume);
        else if (!what.Looping && sounds.TryGetValue(what.Clip, out var s))
            Raylib.SetSoundVolume(s, source.OutputVolume);
    }

    public void EffectsVolumeChanged()
    {
        foreach (var source in playing.Keys)
            if (source.Channel == AudioChannel.Effects)
                VolumeChanged(source);
    }

    public void MutedChanged(bool muted)
    {
        if (Ready)
            Raylib.SetMasterVolume(muted ? 0f : 1f);
    }

    /// <summary>Called once a frame: feeds the playing streams and lets go of sources that ended.</summary>
    public void Update()
    {
        if (!Ready)
            return;
        StartWaiting();
        if (playing.Count == 0)
            return;
        finished.Clear();
        foreach (var (source, what) in playing)
        {
            if (source.IsDestroyed || !source.IsPlaying)
            {
                finished.Add(source);
                continue;
            }
            if (what.Looping && streams.TryGetValue(what.Clip, out var stream))
                Raylib.UpdateMusicStream(stream.Music);
        }
        foreach (var source in finished)
            if (playing.Remove(source, out var what) && what.Looping)
                StopClip(what);
    }

    private void StopClip((string Clip, bool Looping) what)
    {
        if (what.Looping && streams.TryGetValue(what.Clip, out var stream))
            Raylib.StopMusicStream(stream.Music);
        else if (!what.Looping && sounds.TryGetValue(what.Clip, out var s))
            Raylib.StopSound(s);
    }

    /// <summary>Starts the music of sources whose track has been synthesised meanwhile, if they
    /// still want it.</summary>
    private void StartWaiting()
    {
        if (waiting.Count == 0)
            return;
        finished.Clear();
        foreach (var (source, clip) in waiting)
        {
            if (source.IsDestroyed || !source.IsPlaying || source.clip != clip || !source.loop)
            {
                finished.Add(source);
                continue;
            }
            if (!streams.TryGetValue(clip, out var stream))
            {
                var job = tracks[clip];
                if (!job.IsCompleted)
                    continue;
                if (job.Result is not { } wav || !TryMakeStream(clip, wav, out stream))
                {
                    finished.Add(source);
                    continue;
                }
            }
            finished.Add(source);
            Raylib.SetMusicVolume(stream.Music, source.OutputVolume);
            Raylib.PlayMusicStream(stream.Music);
            playing[source] = (clip, true);
        }
        foreach (var source in finished)
            waiting.Remove(source);
    }

    /// <summary>Starts synthesising a track unless it is on its way; false for a name with no sound.</summary>
    private bool Synthesise(string clip)
    {
        if (!bank.Contains(clip))
        {
            log($"no sound named '{clip}' in content/audio");
            return false;
        }
        tracks.GetOrAdd(clip, name => Task.Run(() =>
        {
            try
            {
                return WavFile.Encode(bank.Render(name, SampleRate), SampleRate);
            }
            catch (Exception e)
            {
                log($"sound '{name}' could not be synthesised: {e.Message}");
                return null;
            }
        }));
        return true;
    }

    private bool TryGetSound(string clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound))
            return true;
        if (!oneShots.TryGetValue(clip, out var lazy))
        {
            log(bank.Contains(clip) ? $"sound '{clip}' loops; play it from a looping source" : $"no sound named '{clip}' in content/audio");
            return false;
        }
        float[] samples;
        try
        {
            samples = lazy.Value;
        }
        catch (Exception e)
        {
            log($"sound '{clip}' could not be synthesised: {e.Message}");
            return false;
        }
        fixed (float* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SampleRate, SampleSize = 32, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        // The device keeps its own copy.
        oneShots.TryRemove(clip, out _);
        return true;
    }

    private bool TryMakeStream(string clip, byte[] wav, out Stream stream)
    {
        if (streams.TryGetValue(clip, out stream!))
            return true;
        // The stream reads its data while it plays, so the bytes live outside the collector's reach
        // until the stream is unloaded.
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        var music = Raylib.LoadMusicStreamFromMemory((sbyte*)FileType, data, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            log($"sound '{clip}' could not be streamed");
            return false;
        }
        music.Looping = true;
        stream = new Stream { Music = music, Wav = data };
        streams[clip] = stream;
        // The stream holds the bytes now; the finished job keeps none.
        tracks[clip] = Task.FromResult<byte[]?>(null);
        return true;
    }

    private static readonly byte* FileType = (byte*)NativeMemory.Alloc(5);

    static RaylibAudio() => ".wav\0"u8.CopyTo(new Span<byte>(FileType, 5));

    public void Dispose()
    {
        if (!Ready)
            return;
        foreach (var s in sounds.Values)
            Raylib.UnloadSound(s);
        sounds.Clear();
        foreach (var s in streams.Values)
        {
            Raylib.UnloadMusicStream(s.Music);
            NativeMemory.Free(s.Wav);
        }
        streams.Clear();
        Raylib.CloseAudioDevice();
    }
}
