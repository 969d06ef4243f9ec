using Encantados.Engine.Language;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;

namespace Encantados.Game.audio;

/// <summary>The track panel: shows the name of the music that is playing, as the player knows the
/// piece ("Rio Manso"), not as the store spells the choice. It reads the music player itself, since
/// a stored name is only a wish: one no clip answers leaves the music as it was.</summary>
public sealed class musicControl : Component, ILateUpdateStep
{
    public GameObject? nomeDaMusica;
    /// <summary>Shown while the place's music player plays nothing, or the place has none (the
    /// dungeon, whose fight has music of its own), so the panel never looks blank.</summary>
    [ShownText] public string semMusica = "";

    private Text? label;
    private AudioSource? player;

    protected override void OnStart() => player = Runtime.Find(SoundNames.MusicaLocal)?.GetComponent<AudioSource>();

    // After the frame's steps, so a skip the music player heard this frame is named this frame.
    public void OnLateUpdate()
    {
        if (GameObject.Name != SoundNames.Panel || nomeDaMusica is null)
            return;
        label ??= nomeDaMusica.GetComponent<Text>();
        if (label is null)
            return;
        var shown = player is not null ? Playing(player) : semMusica;
        if (!ReferenceEquals(label.text, shown) && label.text != shown)
            label.text = shown;
    }

    private string Playing(AudioSource source) =>
        source.IsPlaying && Tracks.TitleOf(source.clip) is { } title ? title : semMusica;
}
