using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.doors;

/// <summary>A pair of curtains: clicking the first (<c>cortina 1</c>) draws it away; clicking the
/// second (<c>cortina 2</c>) shows what it hides and leaves the curtain where it is.</summary>
public sealed class clickAndMove : Component, IPointerClickHandler
{
    public const string Cortina1 = "cortina 1";
    public const string Cortina2 = "cortina 2";

    public GameObject? objeto;

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0)
            return;
        if (GameObject.Name == Cortina1)
        {
            GameObject.SetActive(false);
            Log.Trace("Clicou");
        }
        else if (GameObject.Name == Cortina2)
        {
            objeto?.SetActive(true);
        }
    }
}
