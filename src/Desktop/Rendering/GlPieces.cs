using System.Runtime.InteropServices;
using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>Writes part of one level of a texture. The window library writes only the largest
/// level of a texture made already; a picture is spread over frames with its smaller levels too.</summary>
internal static unsafe partial class GlPieces
{
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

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
