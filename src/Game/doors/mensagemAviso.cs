using Encantados.Engine.Core;

namespace Encantados.Game.doors;

/// <summary>A short message board that goes away by itself a few seconds after it is shown.</summary>
public sealed class mensagemAviso : Component, IUpdateStep
{
    public float duracao = 3f;

    private float left;

    protected override void OnEnable() => left = duracao;

    public void OnUpdate()
    {
        left -= Time.FrameTime;
        if (left <= 0)
            GameObject.SetActive(false);
    }
}
