using Encantados.Engine.Core;

namespace Encantados.Engine.Ui;

public sealed class Button : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The clickable flag: a button that is not interactable ignores clicks and is drawn dimmed.</summary>
    public bool interactable = true;
    public SceneEvent onClick = new();

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable && e.Button == 0)
            onClick.Invoke(Runtime);
    }

    public void OnPointerEnter(PointerEvent e) => IsHovered = true;
    public void OnPointerExit(PointerEvent e) => IsHovered = false;
    public void OnPointerDown(PointerEvent e) => IsPressed = true;
    public void OnPointerUp(PointerEvent e) => IsPressed = false;

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}

public sealed class Slider : Component, IPointerDownHandler, IPointerDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    /// <summary>Whether the player can drag it; progress bars are not.</summary>
    public bool interactable = true;
    public Colour backgroundColor = new(0.1f, 0.1f, 0.1f, 0.6f);
    public Colour fillColor = new(0.95f, 0.75f, 0.25f, 1f);
    public string backgroundSprite = "";
    public string fillSprite = "";
    public SceneEvent onValueChanged = new();

    public float value;

    /// <summary>The value held within the range; setting it from code fires no change event.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value, notify: false);
    }

    /// <summary>Fraction of the way from the minimum to the maximum, 0 to 1.</summary>
    public float Normalised => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);

    public void OnPointerDown(PointerEvent e) => DragTo(e);
    public void OnPointerDrag(PointerEvent e) => DragTo(e);

    private void DragTo(PointerEvent e)
    {
        if (!interactable)
            return;
        var r = Canvas.ToScreen(GameObject.CanvasRect, Runtime.Screen.Width, Runtime.Screen.Height);
        if (r.Width <= 0)
            return;
        var t = Math.Clamp((e.Position.X - r.X) / r.Width, 0f, 1f);
        SetValue(minValue + t * (maxValue - minValue), notify: true);
    }

    private void SetValue(float v, bool notify)
    {
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (v == this.value)
            return;
        this.value = v;
        if (notify)
            onValueChanged.Invoke(Runtime);
    }
}

public sealed class Toggle : Component, IPointerClickHandler
{
    public bool interactable = true;
    public SceneEvent onValueChanged = new();

    /// <summary>Set from code without firing the change event; only the player's click fires it.</summary>
    public bool isOn;

    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable || e.Button != 0)
            return;
        isOn = !isOn;
        onValueChanged.Invoke(Runtime);
    }
}
