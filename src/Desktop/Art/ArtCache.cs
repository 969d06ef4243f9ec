using System.Collections.Concurrent;
using System.Reflection;
using System.IO.Hashing;
using System.Text;

namespace Encantados.Desktop.Art;

/// <summary>
/// Supplies the game's pictures as RGBA pixels, rasterising SVGs only when the disk cache has no
/// entry for their exact content and size. A launch with unchanged art reads everything back
/// from the cache; a changed SVG (even one saved under the same name) is rendered again.
/// </summary>
/// <remarks>
/// Only the SVG's own bytes are part of the key: editing an image it links to does not invalidate
/// its entry. Each entry is about 4 x width x height bytes; a hit marks its entry as used, and
/// <see cref="Trim"/> removes the entries used longest ago once the folder outgrows its bound.
/// </remarks>
public sealed class ArtCache
{
    // Anything that can change the pixels for the same SVG bytes goes into the key, so updating
    // the renderer or this pipeline can never serve stale pictures.
    private static readonly string KeyPrefix =
        $"encantados-art 1 stretch-viewbox rgba8-straight\nSvg.Skia {VersionOf(typeof(Svg.Skia.SKSvg))}\nSkiaSharp {VersionOf(typeof(SkiaSharp.SKSurface))}\n";

    // A temp file this old belongs to a writer that died; a live one finishes within seconds.
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    /// <summary>The disk cache's default bound: a whole tour of the game at full HD fits with room
    /// to spare, and art not seen for that long is cheaper to render again than to keep.</summary>
    public const long DefaultBoundBytes = 512L * 1024 * 1024;

    private readonly string _contentDir;
    private readonly string _cacheDir;
    private readonly Action<string>? _log;
    private bool _sweptTemps;

    public ArtCache(string contentDir, string cacheDir, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentDir);
        ArgumentException.ThrowIfNullOrEmpty(cacheDir);
        _contentDir = contentDir;
        _cacheDir = cacheDir;
        _log = log;
    }

    /// <summary>
    /// How many requests the last <see cref="Prepare"/> could not take from the disk cache and had
    /// to render (or replace with the placeholder).
    /// </summary>
    public int LastRasterisedCount { get; private set; }

    private int rasterisedTotal;

    /// <summary>How many requests this cache has rendered (or replaced with the placeholder) in all.</summary>
    public int RasterisedTotal => Volatile.Read(ref rasterisedTotal);

    /// <summary>The game's cache folder's "art" (on Linux $XDG_CACHE_HOME/encantados/art, else
    /// ~/.cache/encantados/art).</summary>
    public static string DefaultCacheDir() => Path.Combine(Platform.DataFolders.Cache(), "art");

    /// <summary>
    /// Returns pixels for every request. Cache hits are read back and misses rendered, all in
    /// parallel; fresh renders are stored for the next launch.
    /// </summary>
    /// <remarks>
    /// A missing or unreadable SVG never throws: it is logged once per file and comes back as a
    /// magenta/black checker of the requested size, which is not cached, so the real drawing shows
    /// as soon as it is fixed. Only cancellation and invalid sizes throw.
    /// </remarks>
    public IReadOnlyDictionary<ArtRequest, RasterImage> Prepare(IReadOnlyCollection<ArtRequest> requests, CancellationToken ct = default) =>
        Prepare(requests, RasterTarget.Instance, ct);

    /// <summary>As <see cref="Prepare(IReadOnlyCollection{ArtRequest}, CancellationToken)"/>, with every
    /// picture put where <paramref name="target"/> says: a cache hit is read straight into its buffer.</summary>
    public IReadOnlyDictionary<ArtRequest, T> Prepare<T>(IReadOnlyCollection<ArtRequest> requests, IPixelTarget<T> target, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(requests);
        var distinct = requests.Distinct().ToArray();
        foreach (var request in distinct)
        {
            ArgumentNullException.ThrowIfNull(request, nameof(requests));
            ArgumentException.ThrowIfNullOrEmpty(request.AssetPath, nameof(requests));
            if (request.Width <= 0 || request.Height <= 0 || (long)request.Width * request.Height * 4 > Array.MaxLength)
            {
                throw new ArgumentOutOfRangeException(nameof(requests), $"{request.AssetPath}: cannot rasterise at {request.Width}x{request.Height}");
            }
        }

        SweepStaleTemps();

        var results = new ConcurrentDictionary<ArtRequest, T>();
        var brokenFiles = new ConcurrentDictionary<string, string>();
        var notes = new ConcurrentQueue<string>();
        var rasterised = 0;
        var options = new ParallelOptions { CancellationToken = ct, MaxDegreeOfParallelism = Environment.ProcessorCount };
        try
        {
            Parallel.ForEach(distinct, options, request =>
            {
                var image = PrepareOne(request, target, brokenFiles, notes, out var fromCache);
                if (!fromCache)
                {
                    Interlocked.Increment(ref rasterised);
                }

                results[request] = image;
            });
        }
        finally
        {
            LastRasterisedCount = rasterised;
            Interlocked.Add(ref rasterisedTotal, rasterised);
            // Logged here rather than from the workers so the callback needn't be thread-safe.
            foreach (var (_, line) in brokenFiles.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                _log?.Invoke(line);
            }

            foreach (var note in notes.Distinct().Order(StringComparer.Ordinal))
            {
                _log?.Invoke(note);
            }
        }

        return new Dictionary<ArtRequest, T>(results);
    }

    private T PrepareOne<T>(ArtRequest request, IPixelTarget<T> target, ConcurrentDictionary<string, string> brokenFiles, ConcurrentQueue<string> notes, out bool fromCache)
    {
        fromCache = false;
        var sourcePath = Path.Combine(_contentDir, request.AssetPath);
        byte[] svgBytes;
        try
        {
            svgBytes = Engine.Content.PlainFile.Read(sourcePath, _contentDir, SvgCheck.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : OneLine(e.Message);
            brokenFiles.TryAdd(request.AssetPath, $"art: missing {request.AssetPath} ({reason}); showing placeholder");
            return target.From(Placeholder.Checker(request.Width, request.Height));
        }

        var entryPath = Path.Combine(_cacheDir, EntryName(svgBytes, request.Width, request.Height));
        try
        {
            switch (CacheEntry.TryRead(entryPath, request.Width, request.Height, target, out var cached))
            {
                case CacheEntry.ReadResult.Hit:
                    fromCache = true;
                    MarkUsed(entryPath);
                    return cached!;
                case CacheEntry.ReadResult.Corrupt:
                    notes.Enqueue($"art: cache entry for {request.AssetPath} at {request.Width}x{request.Height} was damaged; rendering it again");
                    break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable cache costs a render, never the picture.
            NoteCacheFault(notes, $"art: cannot read cache {_cacheDir}: {OneLine(e.Message)}");
        }

        // The library is never handed a file that reaches outside the content folder or would
        // overflow its stack; such a file shows the placeholder, as a broken one does.
        if (SvgCheck.Check(svgBytes, sourcePath, _contentDir) is [var refused, ..])
        {
            brokenFiles.TryAdd(request.AssetPath, $"art: not drawn, {OneLine(refused)}; showing placeholder");
            return target.From(Placeholder.Checker(request.Width, request.Height));
        }

        T image;
        try
        {
            image = SvgRasteriser.Rasterise(svgBytes, sourcePath, request.Width, request.Height, target, out var warning);
            if (warning is not null)
            {
                // Kept out of the cache so the complaint repeats each launch, and so the right
                // picture appears by itself once the cause is fixed outside the SVG.
                notes.Enqueue($"art: {request.AssetPath} {warning}");
                return image;
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            brokenFiles.TryAdd(request.AssetPath, $"art: cannot render {request.AssetPath} ({e.GetType().Name}: {OneLine(e.Message)}); showing placeholder");
            return target.From(Placeholder.Checker(request.Width, request.Height));
        }

        try
        {
            Directory.CreateDirectory(_cacheDir);
            CacheEntry.WriteAtomically(entryPath, request.Width, request.Height, target.Pixels(image));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NoteCacheFault(notes, $"art: cannot write cache {_cacheDir}: {OneLine(e.Message)}");
        }

        return image;
    }

    private int _cacheFaultSaid;

    /// <summary>A cache folder that cannot be used fails every picture the same way, each message
    /// naming its own entry: said once a session, since the art is rendered without it anyway.</summary>
    private void NoteCacheFault(ConcurrentQueue<string> notes, string line)
    {
        if (Interlocked.Exchange(ref _cacheFaultSaid, 1) == 0)
            notes.Enqueue(line + " (said once; pictures are rendered without the cache)");
    }

    /// <summary>
    /// Makes sure each request has an entry in the disk cache without handing pixels back: an entry
    /// already there is only marked as used (never read or checked; a damaged one is found when it
    /// is drawn), a missing one is rendered and written. Returns how many were rendered.
    /// </summary>
    /// <param name="mayCollect">Asked after each rendered picture whether its leavings may be
    /// collected now; a collection stops the main thread too, so the caller holds it off while the
    /// frames have no room for it and collects once itself. Unset, always.</param>
    public int EnsureCached(IReadOnlyCollection<ArtRequest> requests, Func<bool>? mayCollect = null)
    {
        ArgumentNullException.ThrowIfNull(requests);
        var missing = new List<ArtRequest>();
        foreach (var request in requests.Distinct())
        {
            byte[] svgBytes;
            try
            {
                svgBytes = Engine.Content.PlainFile.Read(Path.Combine(_contentDir, request.AssetPath), _contentDir, SvgCheck.MaxFileBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Reported, with its placeholder, when the picture is first drawn.
                continue;
            }
            var entryPath = Path.Combine(_cacheDir, EntryName(svgBytes, request.Width, request.Height));
            if (File.Exists(entryPath))
                MarkUsed(entryPath);
            else
                missing.Add(request);
        }
        var rendered = 0;
        // One at a time, so no more than one picture's pixels are alive at once; they are native
        // and freed as soon as the entry is written, not left for the garbage collector. What the
        // renderer made of the drawing on the way (its document, scene and recording, much of it
        // kept past a young collection by the time the picture is done) is collected after each
        // picture instead of piling up until the whole pass ends, and the C heap's pages it freed
        // are handed back: at a first launch the two were some 5 MB on top of the memory's peak.
        foreach (var request in missing)
        {
            foreach (var chain in Prepare(new[] { request }, ChainTarget.PictureOnly).Values)
                chain.Dispose();
            rendered += LastRasterisedCount;
            if (LastRasterisedCount > 0 && (mayCollect?.Invoke() ?? true))
                Platform.NativeHeap.CollectAndGiveBack();
        }
        return rendered;
    }

    /// <summary>
    /// Removes the entries used longest ago until the cache holds at most <paramref name="boundBytes"/>.
    /// Entries used in the last <paramref name="keepNewerThan"/> stay whatever the bound (the art of
    /// the scene in play). Returns the bytes removed.
    /// </summary>
    public long Trim(long boundBytes, TimeSpan keepNewerThan = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(boundBytes);
        try
        {
            if (!Directory.Exists(_cacheDir))
                return 0;
            var entries = new DirectoryInfo(_cacheDir).EnumerateFiles("*" + CacheEntry.Extension)
                .Select(f => (File: f, Used: f.LastWriteTimeUtc, Size: f.Length))
                .OrderBy(e => e.Used)
                .ToList();
            var total = entries.Sum(e => e.Size);
            var keepFrom = DateTime.UtcNow - keepNewerThan;
            long removed = 0;
            foreach (var e in entries)
            {
                if (total <= boundBytes || e.Used >= keepFrom)
                    break;
                CacheEntry.TryDelete(e.File.FullName);
                total -= e.Size;
                removed += e.Size;
            }
            return removed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke($"art: cannot trim cache {_cacheDir}: {OneLine(e.Message)}");
            return 0;
        }
    }

    /// <summary>An entry's last write time is when it was last used: entries are never rewritten in
    /// place, so the time is free for this, and it is kept on file systems mounted without access times.</summary>
    private static void MarkUsed(string entryPath)
    {
        try
        {
            File.SetLastWriteTimeUtc(entryPath, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only cache still serves its pictures; only its trimming order suffers.
        }
    }

    /// <remarks>The key needs to tell pictures apart, not to resist forgery: the cache is the
    /// player's own folder. A 128-bit XXH3 hash does that without loading a cryptography library,
    /// which cost the process some 5 MB and its launch the library's start-up.</remarks>
    private static string EntryName(byte[] svgBytes, int width, int height)
    {
        var hash = new XxHash128();
        hash.Append(Encoding.UTF8.GetBytes($"{KeyPrefix}{width}x{height}\n"));
        hash.Append(svgBytes);
        return $"{Convert.ToHexStringLower(hash.GetCurrentHash())}-{width}x{height}{CacheEntry.Extension}";
    }

    private void SweepStaleTemps()
    {
        if (_sweptTemps)
        {
            return;
        }

        _sweptTemps = true;
        try
        {
            if (!Directory.Exists(_cacheDir))
            {
                return;
            }

            var cutoff = DateTime.UtcNow - StaleTempAge;
            foreach (var temp in Directory.EnumerateFiles(_cacheDir, "*" + CacheEntry.TempExtension))
            {
                if (File.GetLastWriteTimeUtc(temp) < cutoff)
                {
                    CacheEntry.TryDelete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    private static string VersionOf(Type type)
    {
        var assembly = type.Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "unknown";
    }
}
