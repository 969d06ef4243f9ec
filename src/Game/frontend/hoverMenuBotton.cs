using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;

namespace Encantados.Game.frontend;

/// <summary>The highlight beside a menu button while the pointer is over it, with a soft sound.</summary>
public sealed class hoverMenuBotton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public GameObject? arrows;

    public void OnPointerEnter(PointerEvent e)
    {
        GetComponent<AudioSource>()?.Play();
        arrows?.SetActive(true);
    }

    public void OnPointerExit(PointerEvent e) => arrows?.SetActive(false);
}
