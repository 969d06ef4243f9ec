/*
 * Runs the icon writer once on the drawing from the content folder, then takes the files apart
 * byte by byte instead of trusting the code that built them. The three tests on written files
 * share one lazily made folder, so they only read from it and can run in any order. The expected
 * sizes and types come from the tables in IconContainers, and each embedded picture is also
 * decoded by Skia. The refusal cases skip the folder and call the container builders directly with
 * small pictures made in memory.
 */
using System.Buffers.Binary;
using System.Reflection;
using Encantados.Tools.IconPack;
using SkiaSharp;

namespace Encantados.IconPack.Tests;

/// <summary>The icon files the packages carry, read back as Windows and macOS read them: the
/// directory of an .ico and the typed blocks of an .icns, each holding a PNG of the size it claims.</summary>
public class IconFilesTests
{
    /// <summary>
    /// The content folder comes from the test assembly's metadata; Single throws when the
    /// ContentDir key is missing or given twice.
    /// </summary>
    private static readonly string IconSvg = Path.Combine(
        typeof(IconFilesTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "ContentDir").Value!,
        "art", "icone", "icone.svg");

    /// <summary>
    /// The first test to ask for the value does the rendering and the others reuse it. If Write
    /// throws, Lazy keeps the exception and rethrows it to each later reader.
    /// </summary>
    private static readonly Lazy<string> Written = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("icon-pack-").FullName;
        // Qualified because, inside this namespace, plain IconPack means the namespace
        // Encantados.IconPack and not the class.
        Tools.IconPack.IconPack.Write(IconSvg, dir);
        return dir;
    });

    [Fact]
    public void TheIcoDirectoryListsEverySizeWithItsPngAtTheOffsetItGives()
    {
        var ico = File.ReadAllBytes(Path.Combine(Written.Value, "encantados.ico"));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconContainers.IcoSizes.Length, count);
        // Where the next picture must begin: straight after the directory at first, 6 + 16 * 7 =
        // 118 for seven sizes, then at the end of the picture before. This rules out gaps and
        // overlaps.
        var end = 6 + 16 * count;
        for (var i = 0; i < count; i++)
        {
            var e = ico.AsSpan(6 + 16 * i, 16);
            // One byte each for width and height, 0 standing for 256.
            var w = e[0] == 0 ? 256 : e[0];
            Assert.Equal(w, e[1] == 0 ? 256 : e[1]);
            Assert.Equal(IconContainers.IcoSizes[i], w);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            Assert.Equal(end, offset);
            Assert.Equal((w, w), Decoded(ico.AsSpan(offset, length).ToArray()));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void TheIcnsFileIsALengthPrefixedRunOfTypedPngBlocksUpTo1024()
    {
        var icns = File.ReadAllBytes(Path.Combine(Written.Value, "encantados.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<(string, int)>();
        // Blocks start after the 8 bytes of magic and total length; each one's own length carries
        // the loop forward.
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // The length counts the block's 8-byte header, so 9 is the least that holds any data.
            // The bounds also keep the slice inside the file and the loop moving.
            Assert.InRange(length, 9, icns.Length - at);
            var (w, h) = Decoded(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal(w, h);
            seen.Add((type, w));
            at += length;
        }
        Assert.Equal(IconContainers.IcnsTypes.Select(t => (t.Type, t.Size)), seen);
        Assert.Contains(("ic10", 1024), seen);
    }

    [Fact]
    public void TheLinuxPicturesAreDrawnAtEverySizeAndFillTheirTile()
    {
        foreach (var size in Tools.IconPack.IconPack.PngSizes)
        {
            using var bmp = SKBitmap.Decode(Path.Combine(Written.Value, "png", $"encantados-{size}.png"));
            Assert.Equal((size, size), (bmp.Width, bmp.Height));
            // The tile is opaque in the middle and the corners outside its rounding are clear.
            Assert.Equal(255, bmp.GetPixel(size / 2, size / 2).Alpha);
            Assert.Equal(0, bmp.GetPixel(0, 0).Alpha);
        }
        using var large = SKBitmap.Decode(Path.Combine(Written.Value, "png", "encantados-256.png"));
        // Every fourth pixel each way gives 64 * 64 = 4096 samples.
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < 256; y += 4)
            for (var x = 0; x < 256; x += 4)
                colours.Add(large.GetPixel(x, y));
        Assert.True(colours.Count > 200, $"the icon has only {colours.Count} colours: a flat shape, not the drawing");
    }

    /// <summary>
    /// Each case is a delegate, so it throws inside the test and not while the data is built. The
    /// 512 picture really is 512 wide, so it passes the size comparison and reaches the .ico limit;
    /// the 64 zero bytes are long enough for a header, so the signature is what refuses them.
    /// </summary>
    public static TheoryData<string, Action> Refusals() => new()
    {
        { "a picture listed at another size", () => IconContainers.Ico([(32, Png(16))]) },
        { "an .ico picture wider than 256", () => IconContainers.Ico([(512, Png(512))]) },
        { "no pictures", () => IconContainers.Icns([]) },
        { "an icns type of five letters", () => IconContainers.Icns([("ic077", 16, Png(16))]) },
        { "bytes that are no PNG", () => IconContainers.Icns([("icp4", 16, new byte[64])]) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AContainerIsNeverWrittenWithPicturesItCannotHold(string what, Action write)
    {
        // Null when the write succeeded, which fails the check below and reports "written".
        var e = Record.Exception(write);
        Assert.True(e is ArgumentException or InvalidDataException, $"{what}: {e?.GetType().Name ?? "written"}");
    }

    private static byte[] Png(int size)
    {
        using var bmp = new SKBitmap(size, size);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Decodes the whole picture, then requires PngSize to read the same dimensions from the header
    /// alone.
    /// </summary>
    private static (int, int) Decoded(byte[] png)
    {
        using var bmp = SKBitmap.Decode(png) ?? throw new InvalidDataException("not a picture");
        Assert.Equal((bmp.Width, bmp.Height), IconContainers.PngSize(png));
        return (bmp.Width, bmp.Height);
    }
}
