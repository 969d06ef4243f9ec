using Encantados.Engine.Core;

namespace Encantados.Engine.Ui;

/// <summary>Something drawn on a canvas in its object's rectangle; it catches the pointer when it is
/// a raycast target.</summary>
public abstract class Graphic : Component
{
    public Colour color = Colour.White;
    public bool raycastTarget = true;

    /// <summary>Drawn this frame: live, on a canvas.</summary>
    public bool IsDrawn => IsLive && GameObject.GetComponentInParent<Canvas>() is not null;
}

public sealed class Image : Graphic
{
    /// <summary>Asset path of the picture, e.g. "art/ui/botao.svg"; empty draws a plain rectangle
    /// in the colour.</summary>
    public string sprite = "";
    public bool preserveAspect;
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 36;
    public TextAlign alignment = TextAlign.Left;
    public bool wrap = true;
    public bool bold;

    public Text() => raycastTarget = false;
}

/// <summary>The outline effect of an image; shown while the component is enabled.</summary>
public sealed class Outline : Component
{
    public Colour effectColor = new(1f, 0.85f, 0.2f, 1f);
    public float effectDistance = 6f;
}
