/*
 * Checks that OpeningAudio can be used before its device exists and closed while the device is
 * still opening. Each test controls the task that yields a fake Device, then reads what that fake
 * recorded. Calls made early must wait in order until an Update finds the task finished; later
 * calls must also reach the device.
 */
using Encantados.Desktop.Audio;
using Encantados.Engine.Media;

namespace Encantados.Desktop.Tests.Audio;

public sealed class OpeningAudioTests
{
    /// <summary>
    /// Writes calls of different kinds as text into one list, so a single comparison checks both
    /// their arguments and their order.
    /// </summary>
    private sealed class Device : IAudioBackend, IDisposable
    {
        public List<string> Heard { get; } = new();
        public int Updates;
        public bool Disposed;
        public void Play(AudioSource source) => Heard.Add($"play {source.clip}");
        public void Stop(AudioSource source) => Heard.Add($"stop {source.clip}");
        public void VolumeChanged(AudioSource source) => Heard.Add($"volume {source.clip}");
        public void MutedChanged(bool muted) => Heard.Add($"muted {muted}");
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void What_is_asked_while_the_device_opens_reaches_it_in_order_once_it_is_open()
    {
        var opening = new TaskCompletionSource<Device>();
        using var audio = new OpeningAudio<Device>(opening.Task, d => d.Updates++);
        var music = new AudioSource { clip = "musica", loop = true };
        var click = new AudioSource { clip = "clique" };

        audio.Play(music);
        audio.MutedChanged(true);
        audio.Play(click);
        audio.Stop(click);
        audio.Update();

        var device = new Device();
        opening.SetResult(device);
        // Finishing the task delivers nothing by itself; the next Update hands over the waiting
        // calls. Updates ends at 1 because the Update made before opening never reached the
        // device.
        Assert.Empty(device.Heard);
        audio.Update();
        audio.VolumeChanged(music);

        Assert.Equal(new[] { "play musica", "muted True", "play clique", "stop clique", "volume musica" }, device.Heard);
        Assert.Equal(1, device.Updates);
    }

    [Fact]
    public void Closing_waits_for_the_device_still_opening_and_closes_it()
    {
        var device = new Device();
        // The delay keeps the task unfinished when Dispose is called, so a Dispose that returned
        // without waiting would leave Disposed false.
        var opening = Task.Run(async () =>
        {
            await Task.Delay(50);
            return device;
        });
        var audio = new OpeningAudio<Device>(opening, _ => { });

        audio.Dispose();

        Assert.True(device.Disposed);
    }
}
