using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>
/// One button of the text size row on the accessibility page, for one size in percent. A click
/// stores that size, which every label follows from the next frame. The chosen size's button
/// wears a frame and a mark as well as its colour, so the choice is seen without telling colours apart.
/// </summary>
public sealed class opcaoTamanhoTexto : Component, IUpdateStep
{
    public int tamanho = TextSize.Normal;

    /// <summary>Shown on the chosen size's button only (a tick beside its figure).</summary>
    public GameObject? marca;

    protected override void OnEnable() => Show();

    public void OnUpdate() => Show();

    /// <summary>Bound to the button's click.</summary>
    public void Escolher()
    {
        if (Array.IndexOf(TextSize.Choices, tamanho) >= 0)
            Store.SetInt(Keys.tamanhoTexto, tamanho);
    }

    private void Show()
    {
        var chosen = TextSize.Percent(Store) == tamanho;
        if (GetComponent<Outline>() is { } frame)
            frame.Enabled = chosen;
        if (marca is not null && marca.ActiveSelf != chosen)
            marca.SetActive(chosen);
    }
}
