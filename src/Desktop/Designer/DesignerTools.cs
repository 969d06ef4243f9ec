using System.Numerics;
using Encantados.Desktop.Rendering;
using Encantados.Engine.Core;
using Encantados.Engine.Services;
using Encantados.Desktop.Platform;
using Raylib_cs;

namespace Encantados.Desktop.Designer;

/// <summary>The designer's keys in the window: F3 shows or hides the overlay of what is where, F5
/// reloads the scene in play from disk (and, with <c>--watch</c>, so does any change to a file of
/// the content folder). Nothing here is seen unless asked for.</summary>
public sealed class DesignerTools : IDisposable
{
    private const double MessageSeconds = 6;

    private readonly Runtime runtime;
    private readonly TextureStore textures;
    private readonly FontSet fonts;
    private readonly DebugLog log;
    private readonly FileSystemWatcher? watcher;
    private volatile bool changedOnDisk;
    private double changedAt;
    private string? message;
    private bool messageIsFault;
    private bool forgetArt;
    private double messageUntil;

    public DesignerTools(Runtime runtime, TextureStore textures, FontSet fonts, DebugLog log, string contentDir, bool watch, bool overlay)
    {
        this.runtime = runtime;
        this.textures = textures;
        this.fonts = fonts;
        this.log = log;
        OverlayShown = overlay;
        if (!watch)
            return;
        try
        {
            watcher = new FileSystemWatcher(contentDir) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
            watcher.Changed += (_, _) => changedOnDisk = true;
            watcher.Created += (_, _) => changedOnDisk = true;
            watcher.Renamed += (_, _) => changedOnDisk = true;
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            log.Write($"--watch: the content folder cannot be watched ({e.Message}); F5 still reloads");
        }
    }

    public bool OverlayShown { get; private set; }

    /// <summary>Before the frame: the keys, and a reload when the content changed on disk (once
    /// the editor has finished writing, a short while after the last change).</summary>
    public void BeforeFrame()
    {
        if (WindowEvents.WasPressed(KeyboardKey.F3))
            OverlayShown = !OverlayShown;
        var now = Raylib.GetTime();
        if (changedOnDisk)
        {
            changedOnDisk = false;
            changedAt = now;
        }
        var settled = changedAt > 0 && now - changedAt > 0.3;
        if (WindowEvents.WasPressed(KeyboardKey.F5) || settled)
        {
            changedAt = 0;
            Reload(now);
        }
    }

    private void Reload(double now)
    {
        var fault = runtime.Scenes.ReloadActive();
        if (fault is null)
        {
            // Edited pictures are drawn anew: the textures go when the scene is rebuilt, and the
            // art cache keys them by content.
            forgetArt = true;
            Show($"cena recarregada: {runtime.Scenes.ActiveSceneName}", fault: false, now);
        }
        else
        {
            log.Write($"designer: {fault.Message}");
            Show($"recarga recusada, a cena continua como estava:\n{fault.Message}", fault: true, now);
        }
    }

    /// <summary>Just before a scene is built.</summary>
    public void BeforeSceneBuilt()
    {
        if (!forgetArt)
            return;
        forgetArt = false;
        textures.Forget();
    }

    private void Show(string text, bool fault, double now)
    {
        message = text;
        messageIsFault = fault;
        messageUntil = now + MessageSeconds;
    }

    /// <summary>After the scene is drawn: the overlay and the last reload's message, over everything.</summary>
    /// <param name="fps">Frames in the last second, and the last frame's length, for the overlay.</param>
    public void Draw(DrawList paint, int fps, float frameMs)
    {
        if (OverlayShown)
            DrawOverlay(paint, fps, frameMs);
        if (message is not null && Raylib.GetTime() < messageUntil)
            DrawMessage(paint, message);
    }

    private void DrawOverlay(DrawList paint, int fps, float frameMs)
    {
        foreach (var (r, kind) in DesignerOverlay.Outlines(runtime))
        {
            var colour = kind switch
            {
                OutlineKind.Being => Palette.DesignerBeing,
                OutlineKind.ClickArea => Palette.DesignerClickArea,
                OutlineKind.CameraLimit => Palette.DesignerCameraLimit,
                _ => Palette.DesignerInterface,
            };
            paint.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), 2, colour);
        }
        var pointer = runtime.Input.MousePosition;
        var lines = DesignerOverlay.Lines(runtime, pointer, fps, frameMs);
        const float size = 18, pad = 10;
        var width = lines.Max(l => Raylib.MeasureTextEx(fonts.Regular, fonts.Drawable(l), size, 1).X) + 2 * pad;
        var panel = new Rectangle(12, 12, width, lines.Count * (size + 4) + 2 * pad);
        paint.DrawRectangleRec(panel, Palette.DesignerPanel);
        for (var i = 0; i < lines.Count; i++)
            paint.DrawTextEx(fonts.Regular, fonts.Drawable(lines[i]), new Vector2(panel.X + pad, panel.Y + pad + i * (size + 4)), size, 1, Palette.GuiText);
    }

    private void DrawMessage(DrawList paint, string text)
    {
        const float size = 18, pad = 12;
        var screenW = Raylib.GetScreenWidth();
        var maxWidth = Math.Min(screenW - 40, 900);
        var lines = TextWrap.Lines(fonts.Regular, fonts.Drawable(text), size, maxWidth - 2 * pad);
        var height = lines.Count * (size + 4) + 2 * pad;
        var panel = new Rectangle((screenW - maxWidth) / 2f, Raylib.GetScreenHeight() - height - 20, maxWidth, height);
        paint.DrawRectangleRec(panel, Palette.DesignerPanel);
        paint.DrawRectangleLinesEx(panel, 2, messageIsFault ? Palette.DesignerFault : Palette.DesignerClickArea);
        for (var i = 0; i < lines.Count; i++)
            paint.DrawTextEx(fonts.Regular, lines[i], new Vector2(panel.X + pad, panel.Y + pad + i * (size + 4)), size, 1, Palette.GuiText);
    }

    public void Dispose() => watcher?.Dispose();
}
