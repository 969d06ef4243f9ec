using Encantados.Desktop.Art;

namespace Encantados.Desktop.Tests.Art;

/// <summary>The disk cache kept to a bound, least recently used first, and filled ahead of use
/// without reading back what it already holds.</summary>
public sealed class CacheBoundTests : IDisposable
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8"><rect width="8" height="8" fill="#COLOUR"/></svg>""";

    private readonly ArtFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    /// <summary>Three 32x32 pictures in the cache (4 KiB of pixels each), made in the order a, b, c.</summary>
    private (ArtCache Cache, ArtRequest A, ArtRequest B, ArtRequest C) ThreeCached()
    {
        var reqs = new[] { "a", "b", "c" }.Select((n, i) =>
        {
            _folders.Write($"art/{n}.svg", Square.Replace("COLOUR", $"{i * 40:x2}8020"));
            return new ArtRequest($"art/{n}.svg", 32, 32);
        }).ToArray();
        var cache = _folders.NewCache();
        var made = DateTime.UtcNow.AddHours(-3);
        foreach (var r in reqs)
        {
            cache.Prepare([r]);
            // Each made an hour after the one before.
            var entry = _folders.CacheEntries().Single(e => !known.Contains(e));
            known.Add(entry);
            File.SetLastWriteTimeUtc(entry, made);
            made = made.AddHours(1);
        }
        return (cache, reqs[0], reqs[1], reqs[2]);
    }

    private readonly HashSet<string> known = [];

    private long EntrySize => new FileInfo(known.First()).Length;

    [Theory]
    // A bound the cache fits leaves it alone; each entry over it costs the oldest one.
    [InlineData(3, new[] { "a", "b", "c" })]
    [InlineData(2, new[] { "b", "c" })]
    [InlineData(1, new[] { "c" })]
    [InlineData(0, new string[0])]
    public void TrimmingRemovesTheEntriesUsedLongestAgoUntilTheCacheFitsItsBound(int entriesAllowed, string[] kept)
    {
        var (cache, _, _, _) = ThreeCached();
        var size = EntrySize;

        var removed = cache.Trim(entriesAllowed * size);

        Assert.Equal((3 - kept.Length) * size, removed);
        Assert.Equal(kept.Length, _folders.CacheEntries().Length);
        Assert.Equal(kept, Survivors());
        Assert.Empty(_folders.Log);
    }

    [Fact]
    public void APictureReadFromTheCacheCountsAsUsedAndOutlivesNewerOnes()
    {
        var (_, a, _, _) = ThreeCached();
        // A later launch draws the oldest picture again.
        var later = _folders.NewCache();
        later.Prepare([a]);
        Assert.Equal(0, later.LastRasterisedCount);

        later.Trim(EntrySize);

        Assert.Equal(["a"], Survivors());
    }

    [Fact]
    public void EntriesUsedJustNowStayWhateverTheBound()
    {
        var (cache, _, b, c) = ThreeCached();
        cache.Prepare([b, c]);

        cache.Trim(0, TimeSpan.FromMinutes(1));

        Assert.Equal(["b", "c"], Survivors());
    }

    [Fact]
    public void FillingAheadRendersOnlyWhatIsMissingAndNeverReadsWhatIsThere()
    {
        var (_, a, b, _) = ThreeCached();
        // a's entry is damaged on disk; filling ahead must not open it, only mark it used.
        var damaged = known.Single(e => Survivor(e) == "a");
        var bytes = File.ReadAllBytes(damaged);
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(damaged, bytes);
        File.SetLastWriteTimeUtc(damaged, DateTime.UtcNow.AddHours(-5));
        _folders.Write("art/d.svg", Square.Replace("COLOUR", "102030"));
        var d = new ArtRequest("art/d.svg", 32, 32);
        var cache = _folders.NewCache();

        var rendered = cache.EnsureCached([a, b, d]);

        Assert.Equal(1, rendered);
        Assert.Equal(4, _folders.CacheEntries().Length);
        Assert.Equal(bytes, File.ReadAllBytes(damaged));
        Assert.True(File.GetLastWriteTimeUtc(damaged) > DateTime.UtcNow.AddMinutes(-1), "a present entry is marked as used");
        Assert.Empty(_folders.Log);
        // Drawing it later still finds the damage and renders it again.
        cache.Prepare([a]);
        Assert.Equal(1, cache.LastRasterisedCount);
    }

    /// <summary>The pictures whose entries are left, by the colour each was drawn in.</summary>
    private string[] Survivors() =>
        _folders.CacheEntries().Select(Survivor).Order(StringComparer.Ordinal).ToArray();

    private static string Survivor(string entry)
    {
        // The red of a pixel well inside the square, past the entry's header.
        var bytes = File.ReadAllBytes(entry);
        var red = bytes[bytes.Length - 32 * 32 * 4 + (4 * 32 + 4) * 4];
        return red switch { 0x00 => "a", 0x28 => "b", 0x50 => "c", _ => "?" };
    }
}
