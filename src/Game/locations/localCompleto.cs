using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>
/// Says on screen that the location is complete. The journal sets the complete flag and plays the
/// sound; this shows <c>mensagem</c> for <c>duracao</c> seconds on the frame the flag turns to 1
/// during the visit, and keeps <c>selo</c> shown whenever the flag is 1, also on later visits. It
/// only reads the flag, so the message comes exactly once, with the journal's one sound. The next
/// press anywhere takes the message away early; the press still reaches what lies under it, so the
/// banner never stands between the player and a being.
/// </summary>
public class localCompleto : Component, IUpdateStep
{
    /// <summary>The message panel shown when the last being of the location is found.</summary>
    public GameObject? mensagem;

    /// <summary>A small mark shown for as long as the location is complete.</summary>
    public GameObject? selo;

    /// <summary>Seconds the message stays up.</summary>
    public float duracao = 5f;

    private string flag = "";
    private bool completaNaEntrada;
    private bool mostrou;
    private float restante;

    protected override void OnStart()
    {
        flag = Locations.ByScene(Scenes.ActiveSceneName)?.CompleteFlag ?? "";
        completaNaEntrada = flag != "" && Store.GetInt(flag) == 1;
        mensagem?.SetActive(false);
        selo?.SetActive(completaNaEntrada);
    }

    public void OnUpdate()
    {
        if (flag == "")
            return;
        var completa = Store.GetInt(flag) == 1;
        if (selo is not null && selo.ActiveSelf != completa)
            selo.SetActive(completa);
        if (completa && !completaNaEntrada && !mostrou)
        {
            mostrou = true;
            restante = duracao;
            mensagem?.SetActive(true);
            return;
        }
        if (restante > 0)
        {
            if (Input.GetMouseButtonDown(0))
            {
                Fechar();
                return;
            }
            restante -= Time.FrameTime;
            if (restante <= 0)
                mensagem?.SetActive(false);
        }
    }

    /// <summary>For the message's close button.</summary>
    public void Fechar()
    {
        restante = 0;
        mensagem?.SetActive(false);
    }
}
