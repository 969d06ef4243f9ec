using Encantados.Engine.Core;

namespace Encantados.Engine.Ui;

/// <summary>A screen-space interface layer laid out on a reference resolution and scaled to the
/// window with letterboxing, so the same layout fits any window shape.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Canvases with a higher order are drawn over, and hit before, lower ones.</summary>
    public int sortOrder;

    /// <summary>Scale and offset that map reference pixels to window pixels.</summary>
    public static (float Scale, float OffsetX, float OffsetY) Layout(float screenWidth, float screenHeight)
    {
        var scale = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        return (scale, (screenWidth - ReferenceWidth * scale) / 2f, (screenHeight - ReferenceHeight * scale) / 2f);
    }

    public static RectF ToScreen(RectF canvasRect, float screenWidth, float screenHeight)
    {
        var (s, ox, oy) = Layout(screenWidth, screenHeight);
        return new RectF(ox + canvasRect.X * s, oy + canvasRect.Y * s, canvasRect.Width * s, canvasRect.Height * s);
    }

    public static (float X, float Y) ToCanvas(float screenX, float screenY, float screenWidth, float screenHeight)
    {
        var (s, ox, oy) = Layout(screenWidth, screenHeight);
        return ((screenX - ox) / s, (screenY - oy) / s);
    }
}
