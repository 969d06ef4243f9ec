/*
 * Runs the volume component in small scenes written as JSON text, so each of its roles can be seen
 * without the rest of a real location. Player and SoundObject write the objects, Stored prepares
 * the keys, and Start joins both into a scene and steps one frame before the test looks at clips,
 * volumes and keys. What the component does here depends on the scene's name, the object's name
 * and whether it carries a list of tracks.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Media;
using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.audio;

/// <summary>The roles of the volume component on small scenes of their own: the music player, the
/// boss sound, the fixed-volume sounds and the followers of the stored volume.</summary>
public class VolumeRoleTests
{
    /// <summary>
    /// In this raw string single braces are plain JSON and double braces insert a value.
    /// Player("a", "b") therefore gives "musicas": ["a", "b"].
    /// </summary>
    private static string Player(params string[] clips) => $$"""
        { "name": "Musica",
          "components": [ { "type": "AudioSource", "loop": true },
                          { "type": "volume", "musicas": [{{string.Join(", ", clips.Select(c => $"\"{c}\""))}}] } ] }
        """;

    private static string SoundObject(string name) => $$"""
        { "name": "{{name}}", "audio": "clique", "components": [ { "type": "volume" } ] }
        """;

    private static HeadlessHost Start(string scene, PreferenceStore store, params string[] objects)
    {
        var host = SceneFixture.StartWith(scene, "[ " + string.Join(",\n", objects) + " ]", store);
        // One frame lets the component act before the test looks at the result.
        host.Step();
        return host;
    }

    /// <summary>
    /// A null argument leaves its key out of the store altogether, while an empty string is stored
    /// as a value; the tests tell the two cases apart.
    /// </summary>
    private static PreferenceStore Stored(string? musicaAtual = null, string? volume = null)
    {
        var store = new PreferenceStore();
        if (musicaAtual is not null)
            store.SetString(Keys.musicaAtual, musicaAtual);
        if (volume is not null)
            store.SetString(Keys.volume, volume);
        return store;
    }

    /// <summary>
    /// A null in the last column means silence. The title and the dungeon stay silent even with a
    /// known name, Musica6 fails because letter case counts, and musica9 is not among the player's
    /// clips.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.orla, "musica6", "musica6")]
    [InlineData(SceneNames.cidade, "musica3", "musica3")]
    [InlineData(SceneNames.telaInicial, "musica6", null)]
    [InlineData(SceneNames.calabouco, "musica6", null)]
    [InlineData(SceneNames.orla, "", null)]
    [InlineData(SceneNames.orla, "Musica6", null)]
    [InlineData(SceneNames.orla, "musica9", null)]
    // The track buttons' spelling plays the location track of that number.
    [InlineData(SceneNames.orla, "musica 4", "musica4")]
    public void MusicPlayerPlaysTheStoredTrackOnlyInALocation(string scene, string stored, string? plays)
    {
        var host = Start(scene, Stored(stored), Player(Tracks()));

        var source = host.Get<AudioSource>("Musica");
        if (plays is null)
        {
            Assert.False(source.IsPlaying);
            Assert.Empty(host.Runtime.Audio.Played);
        }
        else
        {
            Assert.True(source.IsPlaying);
            Assert.Equal(plays, source.clip);
            // The runtime's list covers every source, so this also proves that no other clip was
            // started on the way.
            Assert.Equal([plays], host.Runtime.Audio.Played);
        }
    }

    private static string[] Tracks() => ["musica1", "musica2", "musica3", "musica4", "musica5", "musica6"];

    [Fact]
    public void OfTwoClipsWithTheStoredNameEachIsStartedInTurnAndTheLastPlays()
    {
        var host = Start(SceneNames.orla, Stored("musica2"), Player("musica2", "musica5", "musica2"));

        var source = host.Get<AudioSource>("Musica");
        // Two of the three entries match, so a count of two shows that the search goes on after
        // its first match.
        Assert.Equal(2, source.PlayCount);
        Assert.Equal("musica2", source.clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void MissingMusicKeysAreCreatedAndPresentOnesKept()
    {
        var fresh = Start(SceneNames.orla, new PreferenceStore(), Player(Tracks()));
        // HasKey is checked because reading an absent key could look the same as reading a created
        // default.
        Assert.True(fresh.Store.HasKey(Keys.musicaAtual));
        Assert.Equal(("", "", 0), (fresh.Store.GetString(Keys.musicaAtual), fresh.Store.GetString(Keys.musicaNova), fresh.Store.GetInt(Keys.mudarMusica)));
        Assert.Equal(PrefType.Int, fresh.Store.TypeOf(Keys.mudarMusica));

        // All three keys hold values other than the defaults, so overwriting any of them would
        // show.
        var kept = Stored("musica1");
        kept.SetString(Keys.musicaNova, "x");
        kept.SetInt(Keys.mudarMusica, 1);
        var host = Start(SceneNames.orla, kept, Player(Tracks()));
        Assert.Equal(("musica1", "x", 1), (host.Store.GetString(Keys.musicaAtual), host.Store.GetString(Keys.musicaNova), host.Store.GetInt(Keys.mudarMusica)));
    }

    /// <summary>
    /// Numbers outside 0 to 1 are cut to the nearer end, so 2 is written back as 1. Text that can't
    /// be read as a number becomes 0.2, both in the store and in the source.
    /// </summary>
    [Theory]
    [InlineData("2", "1", 1f)]
    [InlineData("-0.5", "0", 0f)]
    [InlineData("0.35", "0.35", 0.35f)]
    [InlineData("alto", "0.2", 0.2f)]
    // A comma is no decimal separator here, whatever the player's language.
    [InlineData("0,5", "0.2", 0.2f)]
    [InlineData("", "0.2", 0.2f)]
    public void BossSoundBringsTheStoredVolumeIntoRangeAndWritesItBack(string stored, string written, float heard)
    {
        var host = Start(SceneNames.calabouco, Stored(volume: stored), SoundObject("BossSound"));

        Assert.Equal(written, host.Store.GetString(Keys.volume));
        Assert.Equal(heard, host.Get<AudioSource>("BossSound").volume, 5);
    }

    [Fact]
    public void BossSoundOutsideTheDungeonOnlyFollowsTheVolume()
    {
        var host = Start(SceneNames.orla, Stored(volume: "2"), SoundObject("BossSound"));

        // The stored text stays 2 although the source plays at 1: the value is limited when it is
        // read, and nothing is written back.
        Assert.Equal("2", host.Store.GetString(Keys.volume));
        Assert.Equal(1f, host.Get<AudioSource>("BossSound").volume);
    }

    [Theory]
    [InlineData("Radio", 0.7f)]
    [InlineData("MusicaTitulo", 0.7f)]
    [InlineData("Seres", 0.5f)]
    [InlineData("SeresEspeciais", 0.5f)]
    [InlineData("Chave", 0.5f)]
    public void SoundObjectsFollowTheStoredVolumeExceptTheFixedOnes(string name, float expected)
    {
        var host = Start(SceneNames.cidade, Stored(volume: "0.7"), SoundObject(name));
        Assert.Equal(expected, host.Get<AudioSource>(name).volume, 5);

        // Changing the key after the first frame shows that followers read it again later and not
        // just at the start; the fixed sounds stay at 0.5.
        host.Store.SetString(Keys.volume, "0.1");
        host.Step();
        Assert.Equal(name is "Radio" or "MusicaTitulo" ? 0.1f : 0.5f, host.Get<AudioSource>(name).volume, 5);
    }

    [Theory]
    [InlineData(SceneNames.telaInicial, true)]
    [InlineData(SceneNames.orla, false)]
    public void TheTitleRemovesAMusicObjectLeftForIt(string scene, bool removed)
    {
        // The old music object has no volume component of its own, so it is the one on Radio that
        // has to find it by its tag.
        var host = Start(scene, new PreferenceStore(),
            """{ "name": "Velha", "tag": "Musica", "audio": "musica1" }""", SoundObject("Radio"));

        Assert.Equal(removed, host.Runtime.Find("Velha") is null);
    }
}
