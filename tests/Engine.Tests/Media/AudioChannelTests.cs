using Encantados.Engine.Media;
using Encantados.Engine.Tests.support;

namespace Encantados.Engine.Tests.Media;

/// <summary>The two volumes a player sets, as the headless device hears them: the effects' share
/// scales every source but those on the music channel, the mute silences both, and a sound already
/// playing follows a change at once.</summary>
public class AudioChannelTests
{
    [Fact]
    public void EffectsFollowTheEffectsVolumeMusicDoesNotAndTheMuteSilencesBoth()
    {
        using var fx = new Fixture();
        fx.Scene("s", """
            { "name": "Musica", "components": [ { "type": "AudioSource", "clip": "tema", "loop": true, "volume": 0.4 } ] },
            { "name": "Clique", "components": [ { "type": "AudioSource", "clip": "clique", "volume": 0.5 } ] }
            """);
        var host = fx.Start("s");
        host.Step();
        var device = Assert.IsType<HeadlessAudio>(host.Runtime.Audio.Backend);
        var music = host.Get<AudioSource>("Musica");
        var click = host.Get<AudioSource>("Clique");
        music.Channel = AudioChannel.Music;
        music.Play();
        click.Play();
        Assert.Equal(0.4f, device.LevelOf(music));
        Assert.Equal(0.5f, device.LevelOf(click));

        host.Runtime.Audio.EffectsVolume = 0.5f;
        Assert.Equal(0.4f, device.LevelOf(music));
        Assert.Equal(0.25f, device.LevelOf(click));
        click.Play();
        Assert.Equal(("clique", 0.25f), device.Heard[^1]);

        host.Runtime.Audio.Muted = true;
        Assert.Equal(0f, device.LevelOf(music));
        Assert.Equal(0f, device.LevelOf(click));
        host.Runtime.Audio.Muted = false;
        Assert.Equal(0.4f, device.LevelOf(music));
        Assert.Equal(0.25f, device.LevelOf(click));

        // Held within 0 to 1, as a source's own volume is.
        host.Runtime.Audio.EffectsVolume = 3f;
        Assert.Equal(0.5f, device.LevelOf(click));
        host.Runtime.Audio.EffectsVolume = float.NaN;
        Assert.Equal(0f, device.LevelOf(click));

        click.Stop();
        Assert.Equal(0f, device.LevelOf(click));
    }
}
