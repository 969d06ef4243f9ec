using System.Numerics;
using Encantados.Engine.Store;
using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>Tells the player once, for a few seconds, when progress cannot be written (a read-only
/// or full data folder); the game goes on.</summary>
public sealed class SaveNotice
{
    public const string Text = "Não foi possível guardar o seu progresso nesta pasta. O jogo continua, mas o que fizer agora pode não ficar guardado.";
    private const double ShownSeconds = 8;

    private readonly PreferenceStore store;
    private readonly FontSet fonts;
    private double until = -1;
    private bool shown;

    public SaveNotice(PreferenceStore store, FontSet fonts)
    {
        this.store = store;
        this.fonts = fonts;
    }

    public void Draw()
    {
        if (!shown && store.LastSaveError is not null)
        {
            shown = true;
            until = Raylib.GetTime() + ShownSeconds;
        }
        if (Raylib.GetTime() >= until)
            return;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var size = MathF.Max(16, h / 36f);
        var maxWidth = MathF.Min(w - 40, size * 34);
        var lines = TextWrap.Lines(fonts.Regular, fonts.Drawable(Text), size, maxWidth - size * 1.5f);
        var pad = size * 0.75f;
        var height = lines.Count * size * 1.25f + 2 * pad;
        var panel = new Rectangle((w - maxWidth) / 2f, h * 0.06f, maxWidth, height);
        Raylib.DrawRectangleRounded(panel, 0.2f, 8, Palette.NoticePanel);
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.2f, 8, 2, Palette.NoticeEdge);
        for (var i = 0; i < lines.Count; i++)
        {
            var lw = Raylib.MeasureTextEx(fonts.Regular, lines[i], size, 1).X;
            Raylib.DrawTextEx(fonts.Regular, lines[i], new Vector2(panel.X + (panel.Width - lw) / 2, panel.Y + pad + i * size * 1.25f), size, 1, Palette.GuiText);
        }
    }
}
