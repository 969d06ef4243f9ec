using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.audio;

/// <summary>The track panel: shows the name of the track that the music player follows.</summary>
public sealed class musicControl : Component
{
    public GameObject? nomeDaMusica;

    private Text? label;

    protected override void OnUpdate()
    {
        if (GameObject.Name != SoundNames.Panel || nomeDaMusica is null)
            return;
        label ??= nomeDaMusica.GetComponent<Text>();
        if (label is not null)
            label.text = Store.GetString(Keys.musicaAtual);
    }
}
