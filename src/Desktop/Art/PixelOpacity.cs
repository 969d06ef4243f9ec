using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Encantados.Desktop.Art;

/// <summary>Whether a picture hides all that lies under it. Drawn with blending, the software
/// rasteriser reads and mixes the colour under every pixel of a picture; one with no transparent
/// pixel can be drawn without, and it covers the window so the clear before it is wasted.</summary>
public static class PixelOpacity
{
    private const uint Alpha = 0xFF000000u;

    /// <summary>True when every pixel of these RGBA8 pixels has full alpha.</summary>
    public static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length == 0 || rgba.Length % 4 != 0)
            return false;
        var px = MemoryMarshal.Cast<byte, uint>(rgba);
        var i = 0;
        if (Vector256.IsHardwareAccelerated && px.Length >= Vector256<uint>.Count)
        {
            var mask = Vector256.Create(Alpha);
            var lanes = MemoryMarshal.Cast<uint, Vector256<uint>>(px);
            foreach (var v in lanes)
                if ((v & mask) != mask)
                    return false;
            i = lanes.Length * Vector256<uint>.Count;
        }
        for (; i < px.Length; i++)
            if ((px[i] & Alpha) != Alpha)
                return false;
        return true;
    }
}
