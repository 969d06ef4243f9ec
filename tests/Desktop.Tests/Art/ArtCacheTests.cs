/*
 * Runs ArtCache against real SVG files in a temporary folder and checks the pixels, the log and
 * the cache entries it leaves. A typical test writes drawings with ArtFolders.Write, calls Prepare
 * on a cache from NewCache, then samples the returned images with Pixels.At. A later launch is
 * played by calling NewCache again over the same folders, so only what was written to disk carries
 * over. LastRasterisedCount then tells whether a picture was drawn or read back. The last two
 * tests compare whole buffers, parallel against one at a time and ArtCache against plain Skia.
 */
using Encantados.Desktop.Art;

namespace Encantados.Desktop.Tests.Art;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so _folders starts empty every
/// time and Dispose removes it afterwards. No test can find cache entries left by another.
/// </summary>
public sealed class ArtCacheTests : IDisposable
{
    // Left half red, right half blue on top, and below the blue a transparent quarter
    // followed by a half-transparent green one (to show straight, not premultiplied, alpha).
    private const string Quadrants = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 32">
          <rect x="0" y="0" width="32" height="32" fill="#ff0000"/>
          <rect x="32" y="0" width="32" height="16" fill="#0000ff"/>
          <rect x="48" y="16" width="16" height="16" fill="#00ff00" fill-opacity="0.5"/>
        </svg>
        """;

    /// <summary>
    /// The order is red, green, blue, alpha, as Pixels.At returns them, so these can be compared
    /// with its result directly.
    /// </summary>
    private static readonly (byte, byte, byte, byte) Red = (255, 0, 0, 255), Blue = (0, 0, 255, 255), Black = (0, 0, 0, 255), Magenta = (255, 0, 255, 255);

    private readonly ArtFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Theory]
    [InlineData("", 64, 32)]
    [InlineData("", 128, 16)]
    [InlineData("", 16, 64)]
    // Declared size of another aspect ratio: still stretched, not letterboxed.
    [InlineData("width=\"100\" height=\"100\"", 64, 32)]
    [InlineData("width=\"10cm\" height=\"5cm\" preserveAspectRatio=\"xMinYMin slice\"", 96, 96)]
    public void Rasterises_the_viewbox_stretched_to_the_requested_size(string rootAttributes, int width, int height)
    {
        // The search text ends in a space, so the extra attributes land inside the root tag, ahead
        // of xmlns. With an empty string the tag only gains spaces and keeps its meaning.
        _folders.Write("art/quadrants.svg", Quadrants.Replace("<svg ", $"<svg {rootAttributes} "));
        var request = new ArtRequest("art/quadrants.svg", width, height);

        var image = _folders.NewCache().Prepare([request])[request];

        // Four bytes per pixel with no padding between rows, which the index sum in Pixels.At
        // relies on.
        Assert.Equal((width, height, width * height * 4), (image.Width, image.Height, image.Rgba.Length));
        // Sample well inside each region so antialiased edges don't matter.
        (byte, byte, byte, byte) At(double fx, double fy) => Pixels.At(image, (int)(fx * width), (int)(fy * height));
        // Fractions of the requested size hit the same region at any aspect ratio: (0.1, 0.1) is
        // pixel (6, 3) at 64x32 and (12, 1) at 128x16. Letterboxing or slicing would move the
        // regions and break these samples.
        Assert.Equal(Red, At(0.1, 0.1));
        Assert.Equal(Red, At(0.4, 0.9));
        Assert.Equal(Blue, At(0.6, 0.2));
        Assert.Equal(Blue, At(0.95, 0.4));
        // (0.6, 0.8) is about (38, 26) in the view box, below the blue and left of the green, so
        // nothing is drawn there. Only alpha is checked, since it alone says the pixel is
        // transparent.
        Assert.Equal(0, At(0.6, 0.8).Item4);
        var green = At(0.9, 0.8);
        // Straight alpha keeps green at 255 under half opacity; premultiplied bytes would give
        // about 128 here.
        Assert.Equal((0, 255, 0), (green.Item1, green.Item2, green.Item3));
        // Half of 255 is 127.5, so the range leaves room for rounding either way.
        Assert.InRange(green.Item4, 126, 129);
        Assert.Empty(_folders.Log);
    }

    [Fact]
    public void A_cache_folder_that_is_a_file_is_said_once_and_every_picture_still_drawn()
    {
        // A plain file now holds the name the cache needs for its folder, so no entry can be
        // written or read there.
        Directory.CreateDirectory(Path.GetDirectoryName(_folders.CacheDir)!);
        File.WriteAllText(_folders.CacheDir, "not a folder");
        var cache = _folders.NewCache();
        // Each round asks for a new file at a new width on the same cache object, so all six
        // requests have to be drawn and each meets the unusable folder again.
        for (var i = 0; i < 6; i++)
        {
            _folders.Write($"art/q{i}.svg", Quadrants);
            var request = new ArtRequest($"art/q{i}.svg", 16 + i, 16);
            Assert.Equal(Red, Pixels.At(cache.Prepare([request])[request], 1, 1));
        }
        // EnsureCached meets the same obstacle by another route. It must not throw, nor add a
        // second line to the log.
        cache.EnsureCached([new ArtRequest("art/q0.svg", 40, 40)]);

        // The predicate form of Single fails on none as well as on two, so the trouble has to be
        // reported and reported just once.
        Assert.Single(_folders.Log, l => l.Contains("cache"));
    }

    [Fact]
    public void Svg_without_viewbox_is_scaled_from_its_declared_size()
    {
        // Without a viewBox the declared 20x10 serves as the frame. Asked for 80x40, the scale is
        // 4 both ways, and the 10-unit red square covers x from 0 to 39.
        _folders.Write("art/sized.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" width="20" height="10">
              <rect width="10" height="10" fill="#ff0000"/>
            </svg>
            """);
        var request = new ArtRequest("art/sized.svg", 80, 40);

        var image = _folders.NewCache().Prepare([request])[request];

        // Pixel 35 lies inside the scaled square and 45 just past its edge. Drawn unscaled, the
        // square would end at 10 and this first check would fail.
        Assert.Equal(Red, Pixels.At(image, 35, 35));
        Assert.Equal(0, Pixels.At(image, 45, 5).A);
    }

    [Fact]
    public void Second_launch_rasterises_nothing_and_returns_the_same_pixels()
    {
        _folders.Write("art/quadrants.svg", Quadrants);
        // A different colour gives this file content of its own, so its entry cannot stand in for
        // that of quadrants.svg at the same 64x32.
        _folders.Write("art/bg/cidade.svg", Quadrants.Replace("#ff0000", "#804020"));
        ArtRequest[] requests =
        [
            new("art/quadrants.svg", 64, 32),
            new("art/quadrants.svg", 33, 17),
            new("art/bg/cidade.svg", 64, 32),
        ];

        // The first cache fills the folder. The second is a separate object, so it can only get
        // its pixels from disk or by drawing them again, and its count of 0 rules out drawing.
        var first = _folders.NewCache();
        var cold = first.Prepare(requests);
        var warmCache = _folders.NewCache();
        var warm = warmCache.Prepare(requests);

        Assert.Equal(3, first.LastRasterisedCount);
        Assert.Equal(0, warmCache.LastRasterisedCount);
        // One entry per request: two sizes of one drawing are kept apart, as are two drawings of
        // one size.
        Assert.Equal(3, _folders.CacheEntries().Length);
        foreach (var request in requests)
        {
            Assert.Equal(cold[request].Rgba, warm[request].Rgba);
            Assert.Equal((request.Width, request.Height), (warm[request].Width, warm[request].Height));
        }
    }

    [Fact]
    public void Editing_an_svg_re_rasterises_only_that_svg()
    {
        _folders.Write("art/quadrants.svg", Quadrants);
        _folders.Write("art/other.svg", Quadrants);
        ArtRequest edited = new("art/quadrants.svg", 64, 32), untouched = new("art/other.svg", 64, 32);
        // Fills the cache with both drawings, so that the counts below show only what a later
        // change causes.
        _folders.NewCache().Prepare([edited, untouched]);

        // Same bytes written again (a new timestamp) must not count as an edit.
        _folders.Write("art/quadrants.svg", Quadrants);
        var resaved = _folders.NewCache();
        resaved.Prepare([edited, untouched]);
        // Zero here means an entry is matched by what the SVG contains and not by when it was
        // written.
        Assert.Equal(0, resaved.LastRasterisedCount);

        _folders.Write("art/quadrants.svg", Quadrants.Replace("#ff0000", "#ffff00"));
        var cache = _folders.NewCache();
        var result = cache.Prepare([edited, untouched]);

        // Only the edited file is drawn again. The two pixel checks then show that the new yellow
        // arrived and that the other drawing kept its red.
        Assert.Equal(1, cache.LastRasterisedCount);
        Assert.Equal(((byte)255, (byte)255, (byte)0, (byte)255), Pixels.At(result[edited], 5, 5));
        Assert.Equal(Red, Pixels.At(result[untouched], 5, 5));
    }

    public static TheoryData<string> Damage => ["flipped pixel byte", "truncated", "empty", "wrong size in header", "bad magic", "trailing bytes"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_cache_entry_is_rasterised_again_and_replaced(string damage)
    {
        _folders.Write("art/quadrants.svg", Quadrants);
        var request = new ArtRequest("art/quadrants.svg", 64, 32);
        var original = _folders.NewCache().Prepare([request])[request];
        // One request leaves exactly one entry, and its path is needed to damage the file in
        // place.
        var entry = Assert.Single(_folders.CacheEntries());

        var bytes = File.ReadAllBytes(entry);
        switch (damage)
        {
            // Flips one bit in the middle of the file, among the 8192 pixel bytes. The length and
            // header stay right, so only a check over the content can notice.
            case "flipped pixel byte": bytes[bytes.Length / 2] ^= 0x01; break;
            case "truncated": bytes = bytes[..^100]; break;
            case "empty": bytes = []; break;
            // Turns the 64x32 of the header into 32x64. Both make 2048 pixels, so the file length
            // still fits and the size has to be checked against the request.
            case "wrong size in header": bytes[8] = 32; bytes[12] = 64; break;
            case "bad magic": bytes[0] = (byte)'X'; break;
            // Four more bytes are one pixel too many, with everything before them intact. An entry
            // must therefore have the exact length, not merely enough bytes.
            case "trailing bytes": bytes = [.. bytes, 0, 0, 0, 0]; break;
        }

        File.WriteAllBytes(entry, bytes);

        // The first cache must notice the damage and draw again, hence a count of 1. The second
        // must find the replaced entry good, hence 0. Without that second launch, a repair kept
        // only in memory would pass too.
        var repairing = _folders.NewCache();
        var repaired = repairing.Prepare([request])[request];
        var after = _folders.NewCache();
        var reread = after.Prepare([request])[request];

        Assert.Equal(1, repairing.LastRasterisedCount);
        Assert.Equal(original.Rgba, repaired.Rgba);
        Assert.Equal(0, after.LastRasterisedCount);
        Assert.Equal(original.Rgba, reread.Rgba);
    }

    /// <summary>
    /// The cases range from no file, through text that is not XML and XML that is not SVG, to SVG
    /// whose frame cannot be used: a negative width, or no view box and only a percentage.
    /// </summary>
    public static TheoryData<string?> BrokenSvgs => new()
    {
        null, // file absent
        "",
        "not xml at all",
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 64 32\"><rect width=\"32\" height=\"32\"",
        "<html><body/></html>",
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 -64 32\"><rect width=\"9\" height=\"9\"/></svg>",
        // No frame to stretch: only the content's own bounds, which would distort the art.
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100%\"><rect width=\"9\" height=\"9\"/></svg>",
    };

    [Theory]
    [MemberData(nameof(BrokenSvgs))]
    public void Missing_or_broken_svg_gives_a_logged_placeholder_that_is_not_cached(string? content)
    {
        if (content is not null)
        {
            _folders.Write("art/seres/boto.svg", content);
        }

        _folders.Write("art/quadrants.svg", Quadrants);
        // Two sizes of the broken file show that its error is logged once for the file and not per
        // request. The good drawing shows that one failure does not spoil the rest of the batch.
        ArtRequest big = new("art/seres/boto.svg", 40, 24), small = new("art/seres/boto.svg", 8, 8), good = new("art/quadrants.svg", 64, 32);

        var result = _folders.NewCache().Prepare([big, small, good]);

        // One line per broken file, however many sizes were asked of it.
        var line = Assert.Single(_folders.Log);
        // The line has to name the file and stay on one line, even where the content or the
        // parser's message would bring in line breaks.
        Assert.Contains("art/seres/boto.svg", line);
        Assert.DoesNotContain('\n', line);
        foreach (var request in new[] { big, small })
        {
            var image = result[request];
            Assert.Equal((request.Width, request.Height), (image.Width, image.Height));
            // Walks the whole image by index: at width 40, i = 41 is pixel (1, 1). Tuples sort by
            // their first value, so black comes before magenta, and any third colour would make
            // the lists differ.
            var colours = Enumerable.Range(0, image.Width * image.Height).Select(i => Pixels.At(image, i % image.Width, i / image.Width)).Distinct().Order();
            Assert.Equal([Black, Magenta], colours);
        }

        Assert.Equal(Red, Pixels.At(result[good], 5, 5));

        // Still broken next launch: still reported, never served as if it were finished art.
        _folders.Log.Clear();
        // The log belongs to the folders and not to the cache, so it was cleared to leave just the
        // lines of this launch.
        var again = _folders.NewCache();
        again.Prepare([big]);
        Assert.Contains("art/seres/boto.svg", Assert.Single(_folders.Log));
        Assert.Single(_folders.CacheEntries()); // the good drawing's

        // Once the artist saves a real drawing, it shows on the next launch.
        _folders.Write("art/seres/boto.svg", Quadrants);
        var fixedLaunch = _folders.NewCache();
        var fixedResult = fixedLaunch.Prepare([big, good]);
        // Only the mended drawing is counted, since the good one comes from its entry. Had the
        // placeholder been cached as finished art, the red check below could fail.
        Assert.Equal(1, fixedLaunch.LastRasterisedCount);
        Assert.Equal(Red, Pixels.At(fixedResult[big], 2, 2));
    }

    [Fact]
    public void Svg_text_is_drawn_with_the_systems_fonts()
    {
        // The bundled native Skia has no font lookup of its own; the fonts are handed to it by file.
        if (!File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSerif.ttf"))
            return;
        // Without that font file the test has returned and passes without checking anything. The
        // dark background has a red value of 0x20, so only the white letters can go above 0xc0.
        _folders.Write("art/ui/titulo.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 32">
              <rect width="64" height="32" fill="#203040"/>
              <text x="4" y="26" font-size="28" font-family="DejaVu Serif, serif" fill="#ffffff">Rio</text>
            </svg>
            """);
        var request = new ArtRequest("art/ui/titulo.svg", 64, 32);

        var image = _folders.NewCache().Prepare([request])[request];

        Assert.Empty(_folders.Log);
        var light = 0;
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 64; x++)
                if (Pixels.At(image, x, y).Item1 > 0xc0)
                    light++;
        // More than 20 of the 2048 pixels is enough to prove letters were drawn, without tying the
        // test to exact glyph shapes or antialiasing.
        Assert.True(light > 20, $"only {light} light pixels: the lettering is missing");
        Assert.Single(_folders.CacheEntries());
    }

    [Fact]
    public void Parallel_preparation_matches_one_at_a_time()
    {
        var svgs = ParallelFixtures();
        foreach (var (path, svg) in svgs)
        {
            _folders.Write(path, svg);
        }

        var sizes = new[] { (64, 32), (200, 120), (31, 77), (320, 180) };
        // Eight drawings in four sizes make 32 requests for one Prepare call. 31x77 is odd and
        // upright, against the wide view box.
        var requests = svgs.SelectMany(s => sizes.Select(size => new ArtRequest(s.Path, size.Item1, size.Item2))).ToArray();

        // The two caches get separate folders, so the second has to draw each picture itself and
        // cannot read back what the first stored.
        var together = new ArtCache(_folders.ContentDir, Path.Combine(_folders.CacheDir, "together"));
        var all = together.Prepare(requests);
        var alone = new ArtCache(_folders.ContentDir, Path.Combine(_folders.CacheDir, "alone"));

        Assert.Equal(requests.Length, together.LastRasterisedCount);
        Assert.Equal(requests.Length, all.Count);
        foreach (var request in requests)
        {
            var single = alone.Prepare([request])[request];
            // The count covers the latest Prepare call only, so 1 each time proves that this
            // picture was really drawn on its own.
            Assert.Equal(1, alone.LastRasterisedCount);
            Assert.True(single.Rgba.AsSpan().SequenceEqual(all[request].Rgba), $"{request} differs when rendered in parallel");
        }
    }

    /// <summary>The renderer draws into the picture's own buffer and makes its pixels straight where
    /// they lie; the bytes must be those of Skia drawing into a surface of its own and converting
    /// into another buffer, or a cache filled before would hold other pixels under the same key.</summary>
    [Fact]
    public void Pixels_made_straight_in_place_are_those_of_a_separate_conversion()
    {
        foreach (var (path, svg) in ParallelFixtures())
        {
            _folders.Write(path, svg);
            // 320x180 is the size of the fixtures' view box, so the scale is 1 and the reference
            // below can draw the picture without a matrix.
            var request = new ArtRequest(path, 320, 180);
            var rendered = _folders.NewCache().Prepare([request])[request];

            using var svgPicture = new Svg.Skia.SKSvg();
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svg));
            var picture = svgPicture.Load(stream)!;
            // Skia draws into premultiplied pixels here. ReadPixels converts them on the way into
            // the Unpremul bitmap, which gives expected bytes that do not pass through ArtCache.
            var info = new SkiaSharp.SKImageInfo(320, 180, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul);
            using var surface = SkiaSharp.SKSurface.Create(info);
            surface.Canvas.Clear(SkiaSharp.SKColors.Transparent);
            surface.Canvas.DrawPicture(picture);
            using var straight = new SkiaSharp.SKBitmap(info.WithAlphaType(SkiaSharp.SKAlphaType.Unpremul));
            Assert.True(surface.ReadPixels(straight.Info, straight.GetPixels(), straight.RowBytes, 0, 0));
            // A row is 320 * 4 = 1280 bytes, the same layout as Rgba, so the two buffers can be
            // compared byte for byte.
            var expected = straight.Bytes;

            Assert.True(rendered.Rgba.AsSpan().SequenceEqual(expected), $"{path}: the straight pixels differ from a separate conversion");
        }
    }

    // Enough variety (gradients, strokes, opacity groups, transforms, clips, blur) to exercise
    // most of the renderer while many run at once.
    private static (string Path, string Svg)[] ParallelFixtures()
    {
        var fixtures = new List<(string, string)>();
        for (var n = 0; n < 8; n++)
        {
            // Positions, colours and angles come from i and n by remainders, so each run draws the
            // same shapes. With i = 7 and n = 0 the path starts at (259, 51), turned by 91
            // degrees. Opacity runs from 0.3 to 0.9, so overlapping shapes blend and their order
            // shows in the pixels.
            var shapes = string.Concat(Enumerable.Range(0, 30).Select(i =>
                $"<path d=\"M{(i * 37 + n * 11) % 300} {(i * 53) % 160} q 40 -30 80 0 t 60 {20 + (i % 5) * 7} z\" fill=\"url(#g)\" stroke=\"#{(i * 40) % 256:x2}{(n * 30) % 256:x2}80\" stroke-width=\"{1 + i % 4}\" opacity=\"{0.3 + (i % 7) / 10.0:0.0}\" transform=\"rotate({i * 13 % 360} 150 80)\"/>"));
            // n also changes the clip radius (60 to 95), the blur (1 to 3) and the place of the
            // ellipse, so the eight files differ and no picture can pass for another.
            fixtures.Add(($"art/cena{n}.svg", $"""
                <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 320 180">
                  <defs>
                    <linearGradient id="g" x1="0" x2="1"><stop offset="0" stop-color="#1a6b8a"/><stop offset="1" stop-color="#e8c170" stop-opacity="0.4"/></linearGradient>
                    <radialGradient id="r"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#fff" stop-opacity="0"/></radialGradient>
                    <clipPath id="c"><circle cx="160" cy="90" r="{60 + n * 5}"/></clipPath>
                    <filter id="b"><feGaussianBlur stdDeviation="{1 + n % 3}"/></filter>
                  </defs>
                  <rect width="320" height="180" fill="#0b2233"/>
                  <g clip-path="url(#c)">{shapes}</g>
                  <ellipse cx="{40 + n * 30}" cy="40" rx="30" ry="18" fill="url(#r)" filter="url(#b)"/>
                </svg>
                """));
        }

        return [.. fixtures];
    }
}
