using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.audio;

/// <summary>The track panel: shows the name of the track that the music player follows, as the
/// player reads it rather than as the store spells it.</summary>
public sealed class musicControl : Component, IUpdateStep
{
    public GameObject? nomeDaMusica;
    /// <summary>Shown while no track is chosen (on the title screen, before any location), so the
    /// panel never looks blank.</summary>
    public string semMusica = "";

    private Text? label;

    public void OnUpdate()
    {
        if (GameObject.Name != SoundNames.Panel || nomeDaMusica is null)
            return;
        label ??= nomeDaMusica.GetComponent<Text>();
        if (label is null)
            return;
        var track = Store.GetString(Keys.musicaAtual);
        label.text = track.Length == 0 ? semMusica : Tracks.Title(track);
    }
}
