using System.Numerics;

namespace Encantados.Desktop.Rendering;

/// <summary>
/// Where the game's one 16:9 picture sits in a window of any shape: as large as fits, centred,
/// with bars on the sides that are left over. The world and the interface are both laid out in
/// the picture, so a window's shape never changes what the player sees, only how large.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 16;
    public const int AspectHeight = 9;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        // Whole pixels, so the picture's edges and its text land on the window's pixel grid.
        var w = windowWidth;
        var h = (int)MathF.Round(w * (float)AspectHeight / AspectWidth);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Min(windowWidth, (int)MathF.Round(h * (float)AspectWidth / AspectHeight));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, Math.Max(w, 1), Math.Max(h, 1));
    }

    /// <summary>A window point as a point of the picture (outside it on the bars).</summary>
    public Vector2 ToPicture(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
