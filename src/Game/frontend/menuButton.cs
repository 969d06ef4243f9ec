using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>Opens and closes a menu panel. The in-game menu keeps <c>MenuOpen</c> in step so the
/// camera stops while it is open; the settings screen only shows and hides.</summary>
public sealed class menuButton : Component
{
    public GameObject? PainelBg;

    public void AbrirMenu()
    {
        Store.SetInt(Keys.MenuOpen, 1);
        PainelBg?.SetActive(true);
    }

    public void FecharMenu()
    {
        Store.SetInt(Keys.MenuOpen, 0);
        PainelBg?.SetActive(false);
    }

    /// <summary>A screen opened from inside the menu, which is already holding the camera.</summary>
    public void Settings() => PainelBg?.SetActive(!PainelBg.ActiveSelf);
}
