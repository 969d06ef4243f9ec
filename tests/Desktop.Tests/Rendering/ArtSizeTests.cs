using System.Numerics;
using Encantados.Desktop.Rendering;
using Encantados.Engine.Content;
using Encantados.Game;

namespace Encantados.Desktop.Tests.Rendering;

/// <summary>Art is asked for at the size the window's picture shows it, not at full HD always.</summary>
public class ArtSizeTests
{
    [Theory]
    [InlineData(1080, 1f)]
    [InlineData(720, 720 / 1080f)]
    // Heights between steps are taken up to the next step, never down.
    [InlineData(721, 900 / 1080f)]
    [InlineData(1440, 1440 / 1080f)]
    // A tiny picture still gets art fit to read.
    [InlineData(200, 360 / 1080f)]
    public void TheArtScaleFollowsThePictureHeightInWholeSteps(int pictureHeight, float scale) =>
        Assert.Equal(scale, TextureStore.ScaleFor(pictureHeight), 4);

    [Theory]
    [InlineData("cidade")]
    [InlineData("telaInicial")]
    public void EveryPictureOfASceneIsAskedForInProportionToThePicture(string scene)
    {
        var content = RepoContent.Dir;
        Assert.True(new SceneCatalog(content).TryGetFile(scene, out var file));
        var loader = new SceneLoader(GameSetup.Registry, content);
        GameSetup.ConfigureLoader(loader);
        var data = loader.Load(file);

        var full = TextureStore.Requests(data);
        var small = TextureStore.Requests(data, TextureStore.ScaleFor(720));

        Assert.Equal(full.Keys.Order(), small.Keys.Order());
        foreach (var (asset, (big, atStart)) in full)
        {
            var (r, smallAtStart) = small[asset];
            Assert.Equal(atStart, smallAtStart);
            // Within a pixel of two thirds (sizes are rounded up), unless held at the smallest side.
            if (big.Width > 12)
                Assert.InRange(r.Width, big.Width * 2 / 3 - 1, big.Width * 2 / 3 + 1);
            if (big.Height > 12)
                Assert.InRange(r.Height, big.Height * 2 / 3 - 1, big.Height * 2 / 3 + 1);
        }
    }
}

/// <summary>No texture has a side that is a power of two: a software renderer compiles new samplers,
/// on the main thread, the first time it makes or draws such a mipmapped texture, and a scene whose
/// art first brought one stalled its change for a tenth of a second.</summary>
public class TextureSideTests
{
    public static TheoryData<int> PictureHeights => [360, 720, 1080, 1440, 2160];

    [Theory]
    [MemberData(nameof(PictureHeights))]
    public void NoPictureOfAnySceneIsAskedForWithAPowerOfTwoSide(int pictureHeight)
    {
        var content = RepoContent.Dir;
        var catalog = new SceneCatalog(content);
        var loader = new SceneLoader(GameSetup.Registry, content);
        GameSetup.ConfigureLoader(loader);
        var offending = new List<string>();
        foreach (var name in catalog.Names)
        {
            Assert.True(catalog.TryGetFile(name, out var file));
            foreach (var (asset, (r, _)) in TextureStore.Requests(loader.Load(file), TextureStore.ScaleFor(pictureHeight)))
                if (BitOperations.IsPow2(r.Width) || BitOperations.IsPow2(r.Height))
                    offending.Add($"{name}: {asset} {r.Width}x{r.Height}");
        }
        Assert.Empty(offending);
    }

    [Fact]
    public void EverySideIsMovedOffAPowerOfTwoByOnePixelAtMostAndStaysInBounds()
    {
        for (var side = 8; side <= 4096; side++)
        {
            var moved = TextureStore.OffPowerOfTwo(side);
            Assert.False(BitOperations.IsPow2(moved), $"{side} -> {moved}");
            Assert.InRange(moved, side - 1, Math.Min(side + 1, 4096));
            if (!BitOperations.IsPow2(side))
                Assert.Equal(side, moved);
        }
    }

    [Theory]
    // The full-screen white square that fades tint: 16x9 has a power-of-two side.
    [InlineData(1920, 1080, 48, 27)]
    [InlineData(512, 512, 3, 3)]
    [InlineData(300, 200, 9, 6)]
    [InlineData(700, 500, 7, 5)]
    public void AOneColourPictureShrinksToItsShapeWithNoPowerOfTwoSide(int width, int height, int w, int h) =>
        Assert.Equal((w, h), TextureStore.SmallestOfShape(width, height));

    [Fact]
    public void AShapeWithManyPixelsIsNotShrunk() => Assert.Null(TextureStore.SmallestOfShape(1921, 1080));
}
