/*
 * Clicks the handle of a sliding bar in a small headless scene and checks four results of each
 * click: the bar's x, the x kept in the store, the handle's turn and the logged line. Home is x =
 * 3.71 and the other place is 1.73; a bar found anywhere else goes home first. Bar builds the
 * scene with a chosen start, and Place reads the values back after a click.
 */
using Encantados.Engine.Hosting;
using Encantados.Game.frontend;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

/// <summary>The bar that slides aside and back when its handle is clicked.</summary>
public class CollapseBarTests
{
    /// <summary>
    /// The start is written with the invariant culture because it lands inside JSON, where a
    /// decimal comma, as in 3,71, would break the number.
    /// </summary>
    private static HeadlessHost Bar(float startX) => SceneFixture.StartWith("orla", $$"""
        [ { "include": "prefabs/camera.json" }, { "name": "Fundo", "sprite": "", "size": [32, 18] },
          { "name": "Barra", "position": [{{startX.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0.4712351, 0.0194921] },
          { "name": "Alca", "position": [0, -2], "clickArea": [1, 1],
            "components": [ { "type": "collapseBarButton", "bar": "Barra" } ] } ]
        """);

    private static (float X, float Stored, float Turn) Place(HeadlessHost host) =>
        (host.Find("Barra").Transform.Position.X, host.Store.GetFloat(Keys.positionBar), host.Find("Alca").Transform.EulerAngles.Z);

    [Fact]
    public void FromHomeEachClickMovesTheBarToItsOtherPlaceAndSaysWhichWay()
    {
        // The first frame already stores the starting x, before any click.
        var host = Bar(3.71f);
        host.Step();
        Assert.Equal(3.71f, host.Store.GetFloat(Keys.positionBar));

        host.Click("Alca");
        var (x, stored, turn) = Place(host);
        Assert.Equal((1.73f, 1.73f), (x, stored), new FloatPairComparer());
        Assert.Equal(270f, Normalised(turn), 3);
        Assert.Contains(collapseBarButton.MovedLine, host.Log.Lines);
        // The log keeps earlier lines, so the missing BackLine here is what lets the later check
        // credit it to the second click.
        Assert.DoesNotContain(collapseBarButton.BackLine, host.Log.Lines);

        host.Click("Alca");
        (x, stored, turn) = Place(host);
        Assert.Equal((3.71f, 3.71f), (x, stored), new FloatPairComparer());
        Assert.Equal(90f, Normalised(turn), 3);
        Assert.Contains(collapseBarButton.BackLine, host.Log.Lines);
    }

    [Fact]
    public void ABarStartingElsewhereGoesHomeOnTheFirstClick()
    {
        var host = Bar(-2.5f);
        host.Step();
        Assert.Equal(-2.5f, host.Store.GetFloat(Keys.positionBar));
        host.Click("Alca");
        Assert.Equal(3.71f, host.Find("Barra").Transform.Position.X, 4);
        Assert.Equal(3.71f, host.Store.GetFloat(Keys.positionBar));
        Assert.Contains(collapseBarButton.BackLine, host.Log.Lines);
        Assert.Equal(0.4712351f, host.Find("Barra").Transform.Position.Y, 5);
    }

    /// <summary>
    /// Brings an angle into 0 to 360, so a turn reported as -90 and one reported as 270 compare
    /// equal: -90 + 360 = 270.
    /// </summary>
    private static float Normalised(float degrees) => (degrees % 360 + 360) % 360;

    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// The position may differ by less than 0.0001, but the stored value must match exactly.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && a.Item2 == b.Item2;
        /// <summary>
        /// Equality within a tolerance has no matching hash, so one constant keeps equal pairs on
        /// equal hashes.
        /// </summary>
        public int GetHashCode((float, float) p) => 0;
    }
}
