using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>
/// The short message a location shows when its last being is found: it watches the location's
/// complete flag and shows the message for a few seconds on the frame the flag turns to 1. A
/// location that was already complete when entered shows nothing, so the message is seen once per
/// game, like the completion sound.
/// </summary>
public sealed class avisoCompleto : Component, IUpdateStep
{
    /// <summary>The message panel, hidden until the location completes.</summary>
    public GameObject? painel;

    /// <summary>Seconds the message stays on screen.</summary>
    public float duracao = 4f;

    private string flag = "";
    private bool jaCompleta;
    private float restante;

    protected override void OnStart()
    {
        flag = Scenes.ActiveSceneName + Keys.Completa;
        jaCompleta = Store.GetInt(flag) == 1;
        painel?.SetActive(false);
    }

    public void OnUpdate()
    {
        if (!jaCompleta && Store.GetInt(flag) == 1)
        {
            jaCompleta = true;
            restante = duracao;
            painel?.SetActive(true);
            return;
        }
        if (restante <= 0)
            return;
        restante -= Time.FrameTime;
        if (restante <= 0)
            painel?.SetActive(false);
    }

    /// <summary>Closes the message before its time, for a click on it.</summary>
    public void Fechar()
    {
        restante = 0;
        painel?.SetActive(false);
    }
}
