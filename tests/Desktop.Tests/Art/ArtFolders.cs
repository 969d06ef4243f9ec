/*
 * Gives each test its own content and cache folders on disk, and reads single pixels out of the
 * images that come back. Caches made by NewCache share both folders and the one Log list, which is
 * how a test plays several launches in a row.
 */
using Encantados.Desktop.Art;

namespace Encantados.Desktop.Tests.Art;

/// <summary>A throwaway content folder and cache folder, removed when the test ends.</summary>
internal sealed class ArtFolders : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "encantados-art-tests-" + Guid.NewGuid().ToString("N"));

    public ArtFolders()
    {
        // Only the content folder is made here. The cache folder is left to ArtCache, so
        // CacheEntries has to allow for its absence.
        Directory.CreateDirectory(ContentDir);
    }

    public string ContentDir => Path.Combine(_root, "content");

    public string CacheDir => Path.Combine(_root, "cache");

    public List<string> Log { get; } = [];

    /// <summary>A fresh cache over the same folders, as a new launch of the game would build.</summary>
    public ArtCache NewCache() => new(ContentDir, CacheDir, Log.Add);

    public void Write(string assetPath, string svg)
    {
        var path = Path.Combine(ContentDir, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, svg);
    }

    public string[] CacheEntries() =>
        Directory.Exists(CacheDir) ? Directory.GetFiles(CacheDir, "*.rgba") : [];

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

internal static class Pixels
{
    public static (byte R, byte G, byte B, byte A) At(RasterImage image, int x, int y)
    {
        // Rows lie one after another at four bytes a pixel: (5, 2) in an image 64 wide starts at
        // byte 532.
        var i = ((y * image.Width) + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }
}
