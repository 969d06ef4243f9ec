using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>
/// The Escape key. It first closes whichever of <see cref="antes"/> is shown (a quit panel or a
/// settings screen over the menu); otherwise it calls <see cref="fechar"/> when <see cref="painel"/>
/// is shown and <see cref="abrir"/> when it is hidden. In a location that opens and closes the
/// in-game menu through the menu's own calls, so the camera pause stays in step; on the title it
/// asks whether to quit. While something else holds the pause (a puzzle window, a conversation)
/// it does nothing: the menu opened over it would clear the pause on closing and let the view
/// slide under the window still shown.
/// </summary>
public sealed class teclaEscape : Component, IUpdateStep
{
    public const string Key = "escape";

    public GameObject? painel;
    public GameObject[] antes = [];
    public SceneEvent abrir = new();
    public SceneEvent fechar = new();

    public void OnUpdate()
    {
        if (!Input.GetKeyDown(Key))
            return;
        foreach (var o in antes)
            if (o is not null && o.ActiveInHierarchy)
            {
                o.SetActive(false);
                return;
            }
        if (painel is not null && painel.ActiveInHierarchy)
            fechar.Invoke(Runtime);
        else if (Store.GetInt(Keys.MenuOpen) == 0)
            abrir.Invoke(Runtime);
    }
}
