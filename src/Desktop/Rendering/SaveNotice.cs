using System.Numerics;
using Encantados.Engine.Store;
using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>Tells the player, for a few seconds, what went wrong where the game went on: once when
/// progress cannot be written (a read-only or full data folder), and each time a place could not be
/// opened (its file is damaged), which leaves the player where they were.</summary>
public sealed class SaveNotice
{
    public const string Text = Game.frontend.Notices.SaveFailed;
    public const string PlaceText = Game.frontend.Notices.PlaceFailed;

    public const double ShownSeconds = 8;

    private readonly PreferenceStore store;
    private readonly Engine.Scenes.SceneManager scenes;
    // Only drawing needs the fonts; what is shown when is known without them.
    private readonly FontSet? fonts;
    private double until = -1;
    private bool shownSave;
    private int failedLoads;
    private string text = Text;

    private readonly Engine.Language.Languages? languages;

    public SaveNotice(PreferenceStore store, Engine.Scenes.SceneManager scenes, FontSet? fonts, Engine.Language.Languages? languages = null)
    {
        this.languages = languages;
        this.store = store;
        this.scenes = scenes;
        this.fonts = fonts;
    }

    /// <summary>What the notice says at this moment of the window's clock, or null when it is not
    /// shown; the first failed save and every failed place start it.</summary>
    public string? Showing(double now)
    {
        if (!shownSave && store.LastSaveError is not null)
        {
            shownSave = true;
            Show(Text, now);
        }
        if (scenes.FailedLoads != failedLoads)
        {
            failedLoads = scenes.FailedLoads;
            Show(PlaceText, now);
        }
        return now < until ? text : null;
    }

    public void Draw(DrawList paint)
    {
        if (Showing(Raylib.GetTime()) is null || fonts is null)
            return;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var size = MathF.Max(16, h / 36f);
        var maxWidth = MathF.Min(w - 40, size * 34);
        var lines = TextWrap.Lines(fonts.Regular, fonts.Drawable(languages?.Translate(text) ?? text), size, maxWidth - size * 1.5f);
        var pad = size * 0.75f;
        var height = lines.Count * size * 1.25f + 2 * pad;
        var panel = new Rectangle((w - maxWidth) / 2f, h * 0.06f, maxWidth, height);
        paint.DrawRectangleRounded(panel, 0.2f, 8, Palette.NoticePanel);
        paint.DrawRectangleRoundedLinesEx(panel, 0.2f, 8, 2, Palette.NoticeEdge);
        for (var i = 0; i < lines.Count; i++)
        {
            var lw = Raylib.MeasureTextEx(fonts.Regular, lines[i], size, 1).X;
            paint.DrawTextEx(fonts.Regular, lines[i], new Vector2(panel.X + (panel.Width - lw) / 2, panel.Y + pad + i * size * 1.25f), size, 1, Palette.GuiText);
        }
    }

    private void Show(string what, double now)
    {
        text = what;
        until = now + ShownSeconds;
    }
}
