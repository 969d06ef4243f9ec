using Encantados.Engine.Core;
using Encantados.Engine.Language;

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
    /// <summary>The text in the game's source language; <see cref="Shown"/> is what the player reads.</summary>
    [ShownText] public string text = "";
    public float fontSize = 36;
    public TextAlign alignment = TextAlign.Left;
    public bool wrap = true;
    public bool bold;

    // A text made from a template and its values keeps both, so it can be made again in another
    // language; it is recognised by being still the very string made, so a plain write of text
    // replaces it.
    private string? composed;
    private string? template;
    private object[]? values;
    private long? count;
    private string? shownFor;
    private int shownVersion = -1;
    private string shown = "";

    public Text() => raycastTarget = false;

    /// <summary>Shows a text with holes (<c>{0}</c>...) filled with <paramref name="args"/>, in the
    /// language in use; <see cref="text"/> holds it as the source language writes it.</summary>
    public void Compose(string textTemplate, params object[] args)
    {
        template = textTemplate;
        values = args;
        count = null;
        text = composed = Languages is { } l ? l.SourceFormat(textTemplate, args) : textTemplate;
    }

    /// <summary>Shows a message made of parts, each in the language in use.</summary>
    public void Show(Message m) => Compose(m.Template, m.Args);

    /// <summary>Shows a text that counts <paramref name="n"/> (its hole <c>{0}</c>), singular or
    /// plural as the language in use takes them.</summary>
    public void ComposeCount(string textTemplate, long n, params object[] more)
    {
        template = textTemplate;
        values = more;
        count = n;
        text = composed = Languages is { } l ? l.SourceCount(textTemplate, n, more) : textTemplate;
    }

    /// <summary>The words the player reads: <see cref="text"/> in the language in use.</summary>
    public string Shown
    {
        get
        {
            if (Languages is not { } l)
                return text;
            if (ReferenceEquals(shownFor, text) && shownVersion == l.Version)
                return shown;
            shownFor = text;
            shownVersion = l.Version;
            shown = !ReferenceEquals(text, composed) || template is null ? l.Translate(text)
                : count is { } n ? l.Count(template, n, values!)
                : l.Format(template, values!);
            return shown;
        }
    }

    private Language.Languages? Languages => GameObject?.Runtime?.Languages;
}

/// <summary>The outline effect of an image; shown while the component is enabled.</summary>
public sealed class Outline : Component
{
    public Colour effectColor = new(1f, 0.85f, 0.2f, 1f);
    public float effectDistance = 6f;
}
