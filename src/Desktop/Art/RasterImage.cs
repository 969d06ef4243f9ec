namespace Encantados.Desktop.Art;

/// <summary>
/// Straight (non-premultiplied) RGBA8 pixels, rows top to bottom with no padding — the layout
/// raylib's Image expects for PixelFormat UNCOMPRESSED_R8G8B8A8, so the window code can hand
/// <see cref="Rgba"/> over without converting.
/// </summary>
public sealed class RasterImage
{
    public readonly int Width;
    public readonly int Height;
    public readonly byte[] Rgba;

    public RasterImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.LongLength != (long)width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, got {rgba.LongLength}", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }
}
