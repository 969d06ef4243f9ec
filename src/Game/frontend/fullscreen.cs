using Encantados.Engine.Core;
using Encantados.Engine.Services;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>The full-screen setting. The toggle always shows the screen as it is, not the stored
/// choice: a run started with <c>--windowed</c> or <c>--size</c> opens in a window whatever is
/// stored, and a tick that said otherwise would make the player's first click do nothing they can
/// see. The stored choice changes only when the player clicks. The toggle's change event is bound
/// to <see cref="ToggleFullscreen"/>; its state is set here from code, which fires no change event,
/// so a state set from code never switches the screen a second time.</summary>
public sealed class fullscreen : Component, IUpdateStep
{
    public Toggle? toggle;

    protected override void OnStart() => ShowScreen();

    // The screen can change under the toggle: the display-mode button, or the window manager.
    public void OnUpdate() => ShowScreen();

    private void ShowScreen()
    {
        if (toggle is not null && toggle.isOn != Services.FullScreen)
            toggle.isOn = Services.FullScreen;
    }

    /// <summary>Switches away from what the screen shows, and stores what it now shows.</summary>
    public void ToggleFullscreen()
    {
        if (Services.FullScreen)
        {
            Store.SetInt(Keys.fullscreen, 0);
            Services.FullScreen = false;
        }
        else
        {
            Store.SetInt(Keys.fullscreen, 1);
            Services.DisplayMode = DisplayMode.Windowed;
            Services.FullScreen = true;
        }
        ShowScreen();
    }

    /// <summary>Switches the display mode alone; the setting stays as it is.</summary>
    public void Tela()
    {
        if (Services.DisplayMode == DisplayMode.Windowed)
            Services.FullScreen = true;
        else
            Services.DisplayMode = DisplayMode.Windowed;
    }
}
