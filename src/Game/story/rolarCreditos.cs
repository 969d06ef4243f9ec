using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.story;

/// <summary>Scrolls the credits up slowly and, once they have gone by and a pause has passed,
/// returns to the title screen by itself. The two-second hold skips it at any time.</summary>
public sealed class rolarCreditos : Component, IUpdateStep
{
    public GameObject? conteudo;
    /// <summary>Canvas pixels per second.</summary>
    public float velocidade = 45f;
    /// <summary>Seconds before the text starts to move.</summary>
    public float esperaInicial = 2f;
    /// <summary>How far the text travels, in canvas pixels.</summary>
    public float distancia = 2000f;
    /// <summary>Seconds to stay on the last lines before going back to the title.</summary>
    public float esperaFinal = 4f;

    private float elapsed;
    private float startY;
    private bool left;

    /// <summary>Seconds from the start until the credits return to the title by themselves.</summary>
    public float TotalSeconds => esperaInicial + (velocidade > 0 ? distancia / velocidade : 0) + esperaFinal;

    protected override void OnStart()
    {
        elapsed = 0;
        startY = conteudo?.Rect?.Y ?? 0;
    }

    public void OnUpdate()
    {
        elapsed += Time.FrameTime;
        if (conteudo?.Rect is { } r)
        {
            var moved = Math.Clamp((elapsed - esperaInicial) * velocidade, 0f, distancia);
            conteudo.Rect = r with { Y = startY - moved };
        }
        if (!left && elapsed >= TotalSeconds)
        {
            left = true;
            Scenes.LoadScene(SceneNames.telaInicial);
        }
    }
}
