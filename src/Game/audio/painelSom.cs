using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.audio;

/// <summary>Opens and closes the sound settings (track, volume, mute). While they are open the
/// view holds still, so dragging the volume slider does not pan the camera.</summary>
public sealed class painelSom : Component
{
    public GameObject? painel;
    /// <summary>The button that opens the panel, and where it sits on the title screen, whose
    /// top-left corner is free while the locations keep their play time there.</summary>
    public GameObject? botao;
    public RectF lugarNoTitulo;

    protected override void OnCreate()
    {
        if (Scenes.ActiveSceneName == SceneNames.telaInicial && botao is not null && lugarNoTitulo.Width > 0)
            botao.Rect = lugarNoTitulo;
    }

    public void Abrir()
    {
        Store.SetInt(Keys.MenuOpen, 1);
        painel?.SetActive(true);
    }

    public void Fechar()
    {
        Store.SetInt(Keys.MenuOpen, 0);
        painel?.SetActive(false);
    }
}
