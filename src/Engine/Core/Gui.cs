using Encantados.Engine.Input;

namespace Encantados.Engine.Core;

public enum GuiCommandKind { Window, Label, Button }

/// <summary>One thing the immediate-mode pass asked to draw, in window pixels.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, RectF Rect, string Text, bool Hovered);

/// <summary>The immediate-mode window: components draw windows, labels and buttons during their
/// immediate-mode step and learn on the same call whether a button was pressed. Rectangles are in
/// window pixels; inside a window they are relative to its top-left corner.</summary>
public sealed class Gui
{
    private readonly InputState input;
    private readonly List<GuiCommand> commands = new();
    private float originX;
    private float originY;

    private readonly Language.Languages? languages;

    internal Gui(InputState input, Language.Languages? languages = null)
    {
        this.input = input;
        this.languages = languages;
    }

    // Windows, labels and buttons are named in the source language and shown in the one in use.
    private string Shown(string text) => languages?.Translate(text) ?? text;

    /// <summary>What the last pass drew, for the window to draw it.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>Height of a window's title bar; contents begin at y 0 like the classic immediate GUI,
    /// so the title stands in the first 18 pixels.</summary>
    public const float TitleHeight = 18f;

    internal void BeginPass() => commands.Clear();

    public RectF Window(int id, RectF rect, string title, Action<int> contents)
    {
        commands.Add(new GuiCommand(GuiCommandKind.Window, rect, Shown(title), false));
        var (ox, oy) = (originX, originY);
        originX = rect.X;
        originY = rect.Y;
        try
        {
            contents(id);
        }
        finally
        {
            originX = ox;
            originY = oy;
        }
        return rect;
    }

    public void Label(RectF rect, string text) =>
        commands.Add(new GuiCommand(GuiCommandKind.Label, Offset(rect), Shown(text), false));

    /// <summary>Draws a button; true on the frame on which the primary button is released over it.</summary>
    public bool Button(RectF rect, string text)
    {
        var r = Offset(rect);
        var p = input.MousePosition;
        var over = r.Contains(p.X, p.Y);
        commands.Add(new GuiCommand(GuiCommandKind.Button, r, Shown(text), over));
        return over && input.GetMouseButtonUp(0);
    }

    private RectF Offset(RectF r) => r with { X = r.X + originX, Y = r.Y + originY };
}
