using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.beings;
using Encantados.Game.progress;

namespace Encantados.Game.audio;

/// <summary>
/// One class for every sound object's tie to the stored volume; the object's name and the scene
/// give the role. <c>Slider</c> links the volume slider and the store; <c>BossSound</c> in the
/// dungeon follows the stored volume and writes it back; <c>Seres</c> and <c>SeresEspeciais</c>
/// keep the first found sound and special sound alive through every later scene; any object with
/// clips in <see cref="musicas"/> is the music player of a location or of the title (where it plays
/// the title's theme and follows the track buttons too); every other sound object follows the
/// stored volume. The stored volume is the music's: every source that follows it plays on the
/// music channel, and the rest (the found, special and key sounds, and every sound object without
/// this component) are effects. <c>SliderEfeitos</c> links the effects' slider and the store. Every
/// instance also applies the stored mute and the effects' volume, the one place the audio is
/// muted and the effects scaled from.
/// </summary>
public sealed class volume : Component, IUpdateStep
{
    public Slider? slider;
    public string[] musicas = [];

    private AudioSource? source;

    // The stored text last read and what it gave, so the store is parsed only when it changes.
    private string? readText;
    private float readValue;
    private string? readEffectsText;
    private float readEffectsValue;
    // The number last written back and its text, so the frame does not format the same number again.
    private float writtenValue = float.NaN;
    private string writtenText = "";
    private float writtenEffectsValue = float.NaN;
    private string writtenEffectsText = "";

    // The music player's choice: the stored name it last acted on, and the location's own track
    // (what "padrao", the default of the skip cycle, plays).
    private string? followed;
    private string ownTrack = "";

    protected override void OnCreate()
    {
        source = GetComponent<AudioSource>();
        if (source is not null && !HasFixedVolume(GameObject.Name))
            source.Channel = AudioChannel.Music;
        ApplyMute();
        Runtime.Audio.EffectsVolume = StoredEffects();
        if (Scenes.ActiveSceneName == SceneNames.telaInicial && FindWithTag(SoundNames.Musica) is { } leftover)
            Destroy(leftover);
        switch (GameObject.Name)
        {
            case SoundNames.Seres:
                KeepFirst(BeingTags.SomSerEncontrado);
                break;
            case SoundNames.SeresEspeciais:
                KeepFirst(BeingTags.SomSerEspecial);
                break;
        }
    }

    /// <summary>The first copy of a found sound lives on through every later scene; a copy that a
    /// later scene brings removes itself. A copy already on its way out does not count, so two copies
    /// in one scene leave one behind rather than none.</summary>
    private void KeepFirst(string tag)
    {
        foreach (var o in Runtime.FindAllWithTag(tag))
        {
            if (o.PendingDestroy)
                continue;
            if (o != GameObject)
            {
                Destroy(GameObject);
                return;
            }
            break;
        }
        GameObject.MarkToSurviveSceneLoad();
    }

    protected override void OnStart()
    {
        var name = GameObject.Name;
        if (IsBossSound(name) && source is not null)
            source.Volume = Stored();
        if (name == SoundNames.Slider && slider is not null)
            slider.Value = Stored();
        if (name == SoundNames.SliderEfeitos && slider is not null)
            slider.Value = StoredEffects();
        if (Scenes.ActiveSceneName == SceneNames.telaInicial)
        {
            // The title plays its own theme whatever the last location chose, and the track
            // buttons start again from it.
            ownTrack = Tracks.Titulo;
            if (musicas.Length > 0)
            {
                Store.SetString(Keys.musicaAtual, "");
                Choose(ownTrack);
            }
        }
        else
        {
            ownTrack = Store.GetString(Keys.musicaAtual);
            if (Store.HasKey(Keys.musicaAtual) && PlaysMusicHere())
                Choose(ownTrack);
        }
        followed = Store.GetString(Keys.musicaAtual);
        if (!Store.HasKey(Keys.musicaAtual))
            Store.SetString(Keys.musicaAtual, "");
        if (!Store.HasKey(Keys.musicaNova))
            Store.SetString(Keys.musicaNova, "");
        if (!Store.HasKey(Keys.mudarMusica))
            Store.SetInt(Keys.mudarMusica, 0);
    }

    public void OnUpdate()
    {
        ApplyMute();
        var name = GameObject.Name;
        if (IsBossSound(name) && source is not null)
        {
            source.Volume = Stored();
            Write(source.Volume);
        }
        if (name == SoundNames.Slider && slider is not null)
            Write(slider.Value);
        if (name == SoundNames.SliderEfeitos && slider is not null)
            WriteEffects(slider.Value);
        Runtime.Audio.EffectsVolume = StoredEffects();
        if (source is not null)
            source.Volume = HasFixedVolume(name) ? SoundNames.FixedVolume : Stored();
        FollowSkips();
    }

    /// <summary>A skip of the track buttons changes what plays at once, not only at the next location.</summary>
    private void FollowSkips()
    {
        if (musicas.Length == 0 || !PlaysMusicHere())
            return;
        var stored = Store.GetString(Keys.musicaAtual);
        if (ReferenceEquals(stored, followed) || stored == followed)
            return;
        followed = stored;
        Choose(stored);
    }

    /// <summary>Every clip whose name is the stored name is put into the source and started, in
    /// order, so of two with the same name the last one plays. A name of the skip cycle plays its
    /// location track ("musica 3" plays "musica3", "padrao" the location's own); a name that no
    /// clip answers leaves the music as it is.</summary>
    private void Choose(string stored)
    {
        if (source is null || stored.Length == 0)
            return;
        if (Start(stored))
            return;
        var track = Tracks.ClipOf(stored, ownTrack);
        if (track is not null && track != stored)
            Start(track);
    }

    private bool Start(string clip)
    {
        var any = false;
        foreach (var m in musicas)
        {
            if (m != clip)
                continue;
            source!.clip = m;
            source.Play();
            any = true;
        }
        return any;
    }

    // The dungeon's music is the fight's own.
    private bool PlaysMusicHere() => Scenes.ActiveSceneName != SceneNames.calabouco;

    private bool IsBossSound(string name) => name == SoundNames.BossSound && Scenes.ActiveSceneName == SceneNames.calabouco;

    private static bool HasFixedVolume(string name) =>
        name is SoundNames.Seres or SoundNames.SeresEspeciais or SoundNames.Chave;

    private void ApplyMute() => Runtime.Audio.Muted = Store.GetInt(Keys.mudo) == 1;

    private float Stored()
    {
        var text = Store.GetString(Keys.volume);
        if (!ReferenceEquals(text, readText))
        {
            readText = text;
            readValue = StoredVolume.Parse(text);
        }
        return readValue;
    }

    private float StoredEffects()
    {
        var text = Store.GetString(Keys.volumeEfeitos);
        if (!ReferenceEquals(text, readEffectsText))
        {
            readEffectsText = text;
            readEffectsValue = StoredVolume.Parse(text, StoredVolume.EffectsFallback);
        }
        return readEffectsValue;
    }

    private void WriteEffects(float v)
    {
        if (v != writtenEffectsValue)
        {
            writtenEffectsValue = v;
            writtenEffectsText = StoredVolume.Format(v);
        }
        Store.SetString(Keys.volumeEfeitos, writtenEffectsText);
    }

    private void Write(float v)
    {
        if (v != writtenValue)
        {
            writtenValue = v;
            writtenText = StoredVolume.Format(v);
        }
        Store.SetString(Keys.volume, writtenText);
    }
}
