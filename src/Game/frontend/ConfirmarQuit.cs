using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>The quit confirmation panel and the settings' progress reset.</summary>
public sealed class ConfirmarQuit : Component
{
    public GameObject? panel;
    public GameObject? panelConfig;

    public void Quit() => Services.Quit();

    public void FecharPanel() => panel?.SetActive(false);

    /// <summary>No scene is loaded: the player stays where the button was pressed, and the title
    /// shows its new-game button on the next frame because the stored location is now empty.</summary>
    public void Reset()
    {
        ResetList.Write(Store, ResetVariant.Full);
        panel?.SetActive(false);
        panelConfig?.SetActive(false);
    }
}
