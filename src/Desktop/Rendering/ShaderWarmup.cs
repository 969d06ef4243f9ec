using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>
/// Makes the graphics driver compile, under the launch's opaque black cover, what the game's frames
/// will ask of it. A software driver (Mesa's llvmpipe) compiles a shader for each new drawing state
/// the first time a draw uses it: a texture's pixel format, its filter and levels, whether its sides
/// are powers of two, and the kind of primitive. Each costs it tens of milliseconds with an empty
/// shader cache, and a frame of play that met one then stood that long. Here every state gets one
/// small draw, in black on the black cover, a few a frame, so no frame a player sees pays for one.
/// </summary>
public sealed class ShaderWarmup : IDisposable
{
    // The states of the game's own drawing: art with its smaller levels (beings, props) and without
    // (backgrounds), both with sides off the powers of two and clamped (see TextureStore), blended
    // and not; glyph atlases, grey with alpha and of power-of-two sides; and the shapes, as
    // triangles and quads. raylib draws shapes with its default font's atlas (grey with alpha,
    // nearest filtering), not its one-pixel white texture, so the shape steps are that atlas's
    // state. The game draws no line one pixel thin (raylib's only use of the driver's lines, a
    // state of their own), so none is warmed.
    private readonly Texture2D art;
    private readonly Texture2D background;
    private readonly Texture2D glyphs;
    private readonly Action[] steps;
    private int next;

    private static readonly Color Hidden = Color.Black;

    public ShaderWarmup()
    {
        art = Make(TextureStore.OffPowerOfTwo(32), TextureStore.OffPowerOfTwo(16), levels: true, PixelFormat.UncompressedR8G8B8A8);
        background = Make(TextureStore.OffPowerOfTwo(32), TextureStore.OffPowerOfTwo(16), levels: false, PixelFormat.UncompressedR8G8B8A8);
        glyphs = Make(32, 16, levels: false, PixelFormat.UncompressedGrayAlpha);
        Raylib.SetTextureFilter(art, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(art, TextureWrap.Clamp);
        Raylib.SetTextureFilter(background, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(background, TextureWrap.Clamp);
        Raylib.SetTextureFilter(glyphs, TextureFilter.Bilinear);
        steps = new Action[]
        {
            () => Raylib.DrawRectangleRec(new Rectangle(0, 0, 8, 8), Hidden),
            () => Textured(art),
            () => Textured(background),
            () => Textured(glyphs),
            // Pictures with no transparent pixel are drawn with blending off (DrawList's opaque
            // textures), a state of their own for each kind of picture.
            () => Opaque(background),
            () => Opaque(art),
            () => Raylib.DrawCircleV(new Vector2(8, 8), 6, Hidden),
            () => Raylib.DrawRectangleRoundedLinesEx(new Rectangle(2, 2, 24, 16), 0.3f, 6, 2, Hidden),
            () =>
            {
                Raylib.BeginScissorMode(0, 0, 16, 16);
                Textured(art);
                Raylib.DrawRectangleRounded(new Rectangle(0, 0, 16, 16), 0.3f, 6, Hidden);
                Raylib.EndScissorMode();
            },
        };
    }

    public bool Done => next >= steps.Length;

    /// <summary>Draws states until all are drawn or this frame has spent <paramref name="budgetMs"/>;
    /// at least one a frame. Each is handed to the driver at once, so its compiling falls in this
    /// frame, under the cover.</summary>
    public void Step(double budgetMs)
    {
        var started = Stopwatch.GetTimestamp();
        while (!Done)
        {
            steps[next++]();
            Rlgl.DrawRenderBatchActive();
            if (Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budgetMs)
                return;
        }
    }

    // Drawn minified and magnified, since a sampler's filter may differ between the two.
    private static void Textured(Texture2D t)
    {
        var source = new Rectangle(0, 0, t.Width, t.Height);
        Raylib.DrawTexturePro(t, source, new Rectangle(0, 0, 4, 3), Vector2.Zero, 0, Hidden);
        Raylib.DrawTexturePro(t, source, new Rectangle(0, 0, 96, 64), Vector2.Zero, 0, Hidden);
    }

    private static void Opaque(Texture2D t)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Textured(t);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static Texture2D Make(int width, int height, bool levels, PixelFormat format)
    {
        var image = Raylib.GenImageColor(width, height, Color.White);
        if (format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref image, format);
        if (levels)
            Raylib.ImageMipmaps(ref image);
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return t;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(art);
        Raylib.UnloadTexture(background);
        Raylib.UnloadTexture(glyphs);
    }
}
