using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.frontend;

/// <summary>Takes a click and does nothing with it, so the click does not fall through to what
/// lies underneath.</summary>
public sealed class clickToExit : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e) { }
}
