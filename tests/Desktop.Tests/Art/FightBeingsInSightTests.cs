/*
 * Loads the dungeon scene in a headless host and measures, pixel by pixel, how much of each being
 * the scenery covers. Pictures are rendered through the art cache at the size of their world
 * bounds. Each solid pixel of a being is mapped to a world point, then into the picture of each
 * overlapping renderer of higher order. One solid hit counts the pixel as hidden, and at most half
 * of a being's solid pixels may be.
 */
using Encantados.Desktop.Art;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.World;
using Encantados.Game;
using Encantados.Game.beings;
using Encantados.Game.progress;

namespace Encantados.Desktop.Tests.Art;

/// <summary>The dungeon's beings drawn as the window draws them: each is found by eye, against
/// the clock, so the scenery drawn over one may hide part of it but never most of it.</summary>
public class FightBeingsInSightTests : IDisposable
{
    private const int PixelsPerUnit = 100;
    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "encantados-fight-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, and a test that fails early may not have created it.
        if (Directory.Exists(cacheDir))
            Directory.Delete(cacheDir, recursive: true);
    }

    [Fact]
    public void NoBeingOfTheFightIsMoreThanHalfHiddenByTheSceneryDrawnOverIt()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.BD, 1);
        var host = HeadlessHost.Start(RepoContent.Dir, GameSetup.Registry, SceneNames.calabouco, store,
            configureLoader: GameSetup.ConfigureLoader);
        var art = new ArtCache(RepoContent.Dir, cacheDir);
        var scenery = host.Find("Cenario").Children.Select(o => o.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().ToList();
        // Beings are direct children under Fase1 but one level deeper under Fase2.
        var beings = host.Find("Fase1").Children.Concat(host.Find("Fase2").Children.SelectMany(r => r.Children))
            .Where(o => o.GetComponent<encontrarSeres>() is not null).ToList();
        // Without this, an empty list would skip the loop and pass.
        Assert.NotEmpty(beings);

        // Keyed by renderer, so scenery lying over several beings is prepared once.
        var pictures = new Dictionary<SpriteRenderer, RasterImage>();
        RasterImage Picture(SpriteRenderer s)
        {
            if (!pictures.TryGetValue(s, out var image))
            {
                // A sprite 1.5 units wide is asked for at 150 pixels; a very thin one still gets
                // one.
                var request = new ArtRequest(s.sprite, Math.Max(1, (int)(s.Bounds.Width * PixelsPerUnit)), Math.Max(1, (int)(s.Bounds.Height * PixelsPerUnit)), Levels: false);
                pictures[s] = image = art.Prepare([request])[request];
            }
            return image;
        }

        foreach (var being in beings)
        {
            var figure = being.GetComponent<encontrarSeres>()!.antes!.GetComponent<SpriteRenderer>()!;
            // Scenery of equal order is not counted as lying over the figure.
            var over = scenery.Where(s => s.order > figure.order && Overlap(s.Bounds, figure.Bounds)).ToList();
            var drawn = 0;
            var hidden = 0;
            var own = Picture(figure);
            for (var y = 0; y < own.Height; y++)
                for (var x = 0; x < own.Width; x++)
                {
                    if (Alpha(own, x, y) < 128)
                        continue;
                    drawn++;
                    // The half takes the pixel's centre, so samples stay off the edges of the
                    // bounds.
                    var wx = figure.Bounds.X + (x + 0.5f) / own.Width * figure.Bounds.Width;
                    // Pictures run top down; world rectangles keep y up.
                    var wy = figure.Bounds.Y + figure.Bounds.Height - (y + 0.5f) / own.Height * figure.Bounds.Height;
                    if (over.Any(s => Covers(s, Picture(s), wx, wy)))
                        hidden++;
                }
            Assert.True(drawn > 0, $"{being.Path} draws nothing");
            // Doubling avoids rounding: of 101 drawn pixels, 50 hidden pass and 51 fail.
            Assert.True(hidden * 2 <= drawn, $"{being.Path} is {hidden * 100 / drawn}% hidden by {string.Join(", ", over.Select(s => s.GameObject.Path))}");
        }
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Covers(SpriteRenderer s, RasterImage image, float wx, float wy)
    {
        var r = s.Bounds;
        if (!r.Contains(wx, wy))
            return false;
        var x = (int)((wx - r.X) / r.Width * image.Width);
        var y = (int)((r.Y + r.Height - wy) / r.Height * image.Height);
        // A point at the bottom edge gives y equal to the height, one row too far, hence the
        // clamp.
        return Alpha(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)) >= 128;
    }

    private static byte Alpha(RasterImage image, int x, int y) => image.Rgba[(y * image.Width + x) * 4 + 3];
}
