using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>
/// A toggle of the accessibility page for one comfort setting, named by its key. It shows the
/// setting as the game reads it (sounds on screen follow the mute setting until the player
/// chooses), and the player's click stores the choice.
/// </summary>
public sealed class opcaoConforto : Component, IUpdateStep
{
    /// <summary>The settings a toggle may hold; any other key is left alone.</summary>
    public static readonly string[] Settings = [Keys.somNaTela, Keys.modoTranquilo, Keys.menosMovimento];

    public string chave = "";

    private Toggle? toggle;

    protected override void OnEnable() => Show();

    public void OnUpdate() => Show();

    /// <summary>Bound to the toggle's change: the player's choice.</summary>
    public void Mudou()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle is not null && Array.IndexOf(Settings, chave) >= 0)
            Store.SetInt(chave, toggle.isOn ? 1 : 0);
    }

    private void Show()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle is null)
            return;
        toggle.isOn = chave switch
        {
            Keys.somNaTela => Comfort.SoundShown(Store),
            Keys.modoTranquilo => Comfort.Relaxed(Store),
            Keys.menosMovimento => Comfort.LessMotion(Store),
            _ => toggle.isOn,
        };
    }
}
