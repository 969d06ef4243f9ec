using System.Numerics;

namespace Encantados.Engine.Ui;

public readonly record struct PointerEvent(Vector2 Position, int Button);

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }

/// <summary>Receives the pointer while it is held after going down on this element (sliders).</summary>
public interface IPointerDragHandler { void OnPointerDrag(PointerEvent e); }
