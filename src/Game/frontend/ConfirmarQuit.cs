using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>The quit confirmation panel and the settings' progress reset.</summary>
public sealed class ConfirmarQuit : Component
{
    /// <summary>What the copy of the preference file kept before an erase is called after.</summary>
    public const string ErasedCopy = ErasedGame.CopyName;

    public GameObject? panel;
    public GameObject? panelConfig;

    public void Quit() => Services.Quit();

    public void FecharPanel() => panel?.SetActive(false);

    /// <summary>On the title the player stays, and the title shows its new-game button on the next
    /// frame because the stored location is now empty. Inside a location the erase goes back to the
    /// title: the location on screen belongs to the erased game (its finds marked, its first talk
    /// already over, the menu open), and a fresh game starts from the title, not in the middle of
    /// the river. The file as it stood is kept aside first, so an erase by mistake can be undone.</summary>
    public void Reset()
    {
        ErasedGame.KeepCopy(Store, Log, "progress erased from the settings");
        ResetList.Write(Store, ResetVariant.Full);
        panel?.SetActive(false);
        panelConfig?.SetActive(false);
        if (Scenes.ActiveSceneName == SceneNames.telaInicial)
            return;
        Runtime.SaveNow();
        Scenes.LoadScene(SceneNames.telaInicial);
    }
}
