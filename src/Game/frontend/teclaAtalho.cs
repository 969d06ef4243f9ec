using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>
/// A key that does what a control of the interface does: on the frame its key goes down it shows
/// or hides <see cref="alvo"/> and calls <see cref="acao"/>. It waits while a talk, a puzzle or the
/// menu holds the pause, so a key never acts behind a window the player is reading.
/// </summary>
public sealed class teclaAtalho : Component, IUpdateStep
{
    /// <summary>The key's name as the input reports it: a lower-case letter, "space", "return".</summary>
    public string tecla = "";
    public GameObject? alvo;
    public SceneEvent acao = new();

    public void OnUpdate()
    {
        if (tecla.Length == 0 || !Input.GetKeyDown(tecla) || Store.GetInt(Keys.MenuOpen) > 0)
            return;
        alvo?.SetActive(!alvo.ActiveSelf);
        acao.Invoke(Runtime);
    }
}
