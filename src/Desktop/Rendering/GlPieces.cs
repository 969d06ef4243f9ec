using System.Runtime.InteropServices;
using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>The few GL calls the window library does not make the way the game needs them: part of
/// one level of a texture written (the library writes only the largest level of a texture made
/// already; a picture is spread over frames with its smaller levels too), and a clear of the colour
/// alone. Called by name from the system's GL library, which only Linux has.</summary>
internal static unsafe partial class GlPieces
{
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    private const uint ColourBufferBit = 0x4000;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    /// <summary>Clears the colour buffer of the target drawn to, leaving depth and stencil alone.</summary>
    public static void ClearColour() => GlClear(ColourBufferBit);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    private static partial void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels);

    /// <summary>Rows <paramref name="row"/> onwards, <paramref name="rows"/> of them, of one level.</summary>
    public static void WriteRows(uint texture, int level, int width, int row, int rows, void* pixels)
    {
        Rlgl.EnableTexture(texture);
        TexSubImage2D(Texture2D, level, 0, row, width, rows, Rgba, UnsignedByte, pixels);
        Rlgl.DisableTexture();
    }
}
