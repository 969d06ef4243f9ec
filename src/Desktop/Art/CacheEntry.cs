using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Encantados.Desktop.Art;

/// <summary>
/// On-disk form of one rasterised picture: a 20-byte header then the raw RGBA rows, so a hit is a
/// single read plus a checksum pass instead of a decode.
/// </summary>
/// <remarks>
/// Header, little-endian: magic "ENCART" 0 1 (the last byte is the format version), width,
/// height, CRC-32C of the pixels. A damaged header fails the magic, size or checksum comparison.
/// Entries are only ever published by renaming a fully written temp file over the final name, so
/// a reader sees an old entry, a new one, or none. The checksum is there for what rename can't
/// prevent: a disk or copy that mangles bytes later.
/// </remarks>
internal static class CacheEntry
{
    public const int HeaderSize = 20;
    public const string Extension = ".rgba";
    public const string TempExtension = ".tmp";

    private static ReadOnlySpan<byte> Magic => "ENCART\0\u0001"u8;

    public enum ReadResult
    {
        Hit,
        Missing,
        Corrupt,
    }

    public static ReadResult TryRead(string path, int width, int height, out RasterImage? image) =>
        TryRead(path, width, height, RasterTarget.Instance, out image);

    /// <summary>Reads an entry into a buffer the target gives only once the file's size and header
    /// match; a buffer whose pixels fail the checksum is handed back to it.</summary>
    public static ReadResult TryRead<T>(string path, int width, int height, IPixelTarget<T> target, out T? image)
    {
        image = default;
        var payloadLength = (long)width * height * 4;
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 0, FileOptions.SequentialScan);
        }
        catch (FileNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return ReadResult.Missing;
        }

        using (stream)
        {
            if (stream.Length != HeaderSize + payloadLength)
            {
                return ReadResult.Corrupt;
            }

            Span<byte> header = stackalloc byte[HeaderSize];
            stream.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height)
            {
                return ReadResult.Corrupt;
            }

            var buffer = target.Allocate(width, height);
            var ok = false;
            try
            {
                var rgba = target.Pixels(buffer);
                stream.ReadExactly(rgba);
                ok = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]) == Crc32C(rgba);
            }
            finally
            {
                if (!ok)
                {
                    target.Discard(buffer);
                }
            }

            if (!ok)
            {
                return ReadResult.Corrupt;
            }

            image = buffer;
            return ReadResult.Hit;
        }
    }

    /// <summary>Writes to a private temp file in the same folder, flushes it to disk, then renames it into place.</summary>
    public static void WriteAtomically(string path, RasterImage image) => WriteAtomically(path, image.Width, image.Height, image.Rgba);

    /// <inheritdoc cref="WriteAtomically(string, RasterImage)"/>
    public static void WriteAtomically(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], height);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], Crc32C(rgba));

        var temp = $"{path}.{Guid.NewGuid():N}{TempExtension}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(header);
                stream.Write(rgba);
                // Without this a power cut can publish the new name before its data reaches the disk.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    // BitOperations.Crc32C maps to the SSE4.2/ARMv8 CRC instructions, so checking an 8 MB
    // background costs about a millisecond — small next to reading it.
    internal static uint Crc32C(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFF_FFFFu;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var word in words)
        {
            crc = BitOperations.Crc32C(crc, BitConverter.IsLittleEndian ? word : BinaryPrimitives.ReverseEndianness(word));
        }

        foreach (var b in data[(words.Length * sizeof(ulong))..])
        {
            crc = BitOperations.Crc32C(crc, b);
        }

        return ~crc;
    }
}
