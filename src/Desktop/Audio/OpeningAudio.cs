using Encantados.Engine.Media;

namespace Encantados.Desktop.Audio;

/// <summary>The audio device while a worker opens it. What the game asks of it meanwhile (the
/// title's music starts as its scene is built) is kept in order and handed over once the device
/// is open, so the first frame does not wait for the sound system: a track starts a frame or two
/// late, as one still being synthesised does. Used on the main thread only.</summary>
public sealed class OpeningAudio<T> : IAudioBackend, IDisposable where T : class, IAudioBackend, IDisposable
{
    private readonly Task<T> opening;
    private readonly Action<T> update;
    private readonly List<Action<T>> pending = new();
    private T? device;

    /// <param name="update">The device's once-a-frame work, from its first frame open.</param>
    public OpeningAudio(Task<T> opening, Action<T> update)
    {
        this.opening = opening;
        this.update = update;
    }

    /// <summary>The device once open, with everything asked before then done on it first.</summary>
    private T? Device
    {
        get
        {
            if (device is null && opening.IsCompleted)
            {
                device = opening.GetAwaiter().GetResult();
                foreach (var call in pending)
                    call(device);
                pending.Clear();
            }
            return device;
        }
    }

    public void Play(AudioSource source)
    {
        if (Device is { } d)
            d.Play(source);
        else
            pending.Add(x => x.Play(source));
    }

    public void Stop(AudioSource source)
    {
        if (Device is { } d)
            d.Stop(source);
        else
            pending.Add(x => x.Stop(source));
    }

    public void VolumeChanged(AudioSource source)
    {
        if (Device is { } d)
            d.VolumeChanged(source);
        else
            pending.Add(x => x.VolumeChanged(source));
    }

    public void MutedChanged(bool muted)
    {
        if (Device is { } d)
            d.MutedChanged(muted);
        else
            pending.Add(x => x.MutedChanged(muted));
    }

    public void EffectsVolumeChanged()
    {
        if (Device is { } d)
            d.EffectsVolumeChanged();
        else
            pending.Add(x => x.EffectsVolumeChanged());
    }

    /// <summary>Once a frame.</summary>
    public void Update()
    {
        if (Device is { } d)
            update(d);
    }

    /// <summary>Waits for the device if it is still opening, then closes it.</summary>
    public void Dispose()
    {
        ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
        if (opening.IsCompletedSuccessfully)
            Device?.Dispose();
    }
}
