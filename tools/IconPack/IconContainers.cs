using System.Buffers.Binary;

namespace Encantados.Tools.IconPack;

/// <summary>
/// The Windows and macOS icon files, both containers of PNG pictures: Windows Vista and later and
/// macOS 10.7 and later read PNG inside them, so no other picture format is written.
/// </summary>
public static class IconContainers
{
    /// <summary>The sizes a Windows icon carries: the shell picks the nearest for each view.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's sizes and the type code each is stored under (icp4-icp6 and
    /// ic07-ic10: the PNG-holding types; ic10 is 512 at twice the scale).</summary>
    public static readonly (int Size, string Type)[] IcnsTypes =
    [
        (16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09"), (1024, "ic10"),
    ];

    /// <summary>An .ico file of the given PNG pictures, each square and at most 256 pixels wide.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        if (pictures.Count is 0 or > ushort.MaxValue)
            throw new ArgumentException("an icon holds between 1 and 65535 pictures", nameof(pictures));
        const int header = 6, entry = 16;
        var length = header + entry * pictures.Count + pictures.Sum(p => p.Png.Length);
        var bytes = new byte[length];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        var offset = header + entry * pictures.Count;
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            CheckPng(png, size);
            if (size is < 1 or > 256)
                throw new ArgumentException($"an .ico picture is 1 to 256 pixels wide, not {size}", nameof(pictures));
            var e = span[(header + entry * i)..];
            // 256 is written as 0: the field is one byte.
            e[0] = (byte)(size & 0xFF);
            e[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }

    /// <summary>An .icns file of the given PNG pictures, each stored under its type code.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, int Size, byte[] Png)> pictures)
    {
        if (pictures.Count == 0)
            throw new ArgumentException("an icon holds at least one picture", nameof(pictures));
        var length = 8 + pictures.Sum(p => 8 + p.Png.Length);
        var bytes = new byte[length];
        var span = bytes.AsSpan();
        WriteType(span, "icns");
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)length);
        var offset = 8;
        foreach (var (type, size, png) in pictures)
        {
            CheckPng(png, size);
            WriteType(span[offset..], type);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }
        return bytes;
    }

    /// <summary>The width and height a PNG's header gives.</summary>
    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG picture");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
    }

    private static void CheckPng(byte[] png, int size)
    {
        var (w, h) = PngSize(png);
        if (w != size || h != size)
            throw new ArgumentException($"a picture listed as {size}x{size} is {w}x{h}");
    }

    private static void WriteType(Span<byte> at, string type)
    {
        if (type.Length != 4 || type.Any(c => c > 0x7F))
            throw new ArgumentException($"an icns type is four ASCII letters, not '{type}'");
        for (var i = 0; i < 4; i++)
            at[i] = (byte)type[i];
    }
}
