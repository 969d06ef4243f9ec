using Encantados.Engine.Core;
using Encantados.Engine.Services;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>The full-screen setting. The toggle's change event is bound to
/// <see cref="ToggleFullscreen"/>; the toggle's state is set here from code, which fires no change
/// event, so a state set from code never switches the screen a second time.</summary>
public sealed class fullscreen : Component
{
    public Toggle? toggle;

    protected override void OnStart()
    {
        if (toggle is not null)
            toggle.isOn = Store.GetInt(Keys.fullscreen) == 1;
    }

    public void ToggleFullscreen()
    {
        if (Store.GetInt(Keys.fullscreen) == 1)
        {
            Store.SetInt(Keys.fullscreen, 0);
            Services.FullScreen = false;
            if (toggle is not null)
                toggle.isOn = false;
        }
        else
        {
            Store.SetInt(Keys.fullscreen, 1);
            Services.DisplayMode = DisplayMode.Windowed;
            Services.FullScreen = true;
            if (toggle is not null)
                toggle.isOn = true;
        }
    }

    /// <summary>Switches the display mode alone; the setting and the toggle stay as they are.</summary>
    public void Tela()
    {
        if (Services.DisplayMode == DisplayMode.Windowed)
            Services.FullScreen = true;
        else
            Services.DisplayMode = DisplayMode.Windowed;
    }
}
