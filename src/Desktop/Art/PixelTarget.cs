namespace Encantados.Desktop.Art;

/// <summary>
/// Where the art cache puts a picture's pixels. A hit is read straight into the buffer the target
/// allocates, so a picture on its way to the screen is not held twice; a picture rendered (or the
/// placeholder) is handed over whole.
/// </summary>
public interface IPixelTarget<T>
{
    /// <summary>Room for <paramref name="width"/> x <paramref name="height"/> straight RGBA8 pixels.</summary>
    T Allocate(int width, int height);

    /// <summary>The pixels of a buffer from <see cref="Allocate"/>, rows top to bottom.</summary>
    Span<byte> Pixels(T buffer);

    /// <summary>A buffer whose read failed, given back.</summary>
    void Discard(T buffer);

    /// <summary>A picture that was rendered rather than read.</summary>
    T From(RasterImage image);
}

/// <summary>Pixels as a <see cref="RasterImage"/> of their own.</summary>
public sealed class RasterTarget : IPixelTarget<RasterImage>
{
    public static readonly RasterTarget Instance = new();

    public RasterImage Allocate(int width, int height) => new(width, height, new byte[(long)width * height * 4]);

    public Span<byte> Pixels(RasterImage buffer) => buffer.Rgba;

    public void Discard(RasterImage buffer)
    {
    }

    public RasterImage From(RasterImage image) => image;
}

/// <summary>Pixels as the largest level of a <see cref="MipChain"/>, native memory freed by its
/// owner once used: cache hits and renders land in the buffer that is uploaded, with no copy.</summary>
public sealed class ChainTarget : IPixelTarget<MipChain>
{
    public static readonly ChainTarget Instance = new(levels: true);

    /// <summary>Room for the picture alone, for pictures rendered only to be cached: a quarter less
    /// memory while each is made.</summary>
    public static readonly ChainTarget PictureOnly = new(levels: false);

    private readonly bool levels;

    private ChainTarget(bool levels) => this.levels = levels;

    public MipChain Allocate(int width, int height) => levels ? MipChain.Allocate(width, height) : MipChain.PictureAlone(width, height);

    public Span<byte> Pixels(MipChain buffer) => buffer.Picture;

    public void Discard(MipChain buffer) => buffer.Dispose();

    public MipChain From(RasterImage image)
    {
        var chain = Allocate(image.Width, image.Height);
        image.Rgba.CopyTo(chain.Picture);
        return chain;
    }
}
