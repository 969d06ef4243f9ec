/*
 * Checks that tweens move image alpha and slider values over time, land exactly on their end and
 * then leave the runtime's list. The constructor opens a canvas holding an opaque image and a
 * slider from 0 to 100. Each test starts a tween, steps the host part of the way to look at the
 * moving value, then steps past the duration and looks at the end.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Tests.support;
using Encantados.Engine.Ui;

namespace Encantados.Engine.Tests.Core;

public class TweenTests : IDisposable
{
    private readonly Fixture fx = new();
    private readonly HeadlessHost host;

    public TweenTests()
    {
        fx.Scene("um", """
            { "name": "Canvas", "canvas": 0, "children": [
              { "name": "Capa", "rect": [0, 0, 100, 100], "image": "", "color": [0, 0, 0, 1] },
              { "name": "Barra", "rect": [0, 200, 100, 20], "components": [ { "type": "Slider", "minValue": 0, "maxValue": 100 } ] } ] }
            """);
        host = fx.Start("um");
        host.Step();
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void FadeMovesAlphaLinearlyToItsEndAndStops()
    {
        var img = host.Get<Image>("Canvas/Capa");
        host.Runtime.Tweens.FadeAlpha(img, 0f, 1f);
        host.StepSeconds(0.5f);
        // Alpha starts at 1 and fades over 1 s, so halfway it is near 0.5; the margin allows for
        // whole frames.
        Assert.InRange(img.color.A, 0.45f, 0.55f);
        host.StepSeconds(0.6f);
        // Exact equality holds only if the last step sets the end value itself and does not leave
        // a rounding remainder.
        Assert.Equal(0f, img.color.A);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void NewerTweenOfTheSameValueReplacesTheOlderAndCarriesOnFromWhereItStands()
    {
        var img = host.Get<Image>("Canvas/Capa");
        host.Runtime.Tweens.FadeAlpha(img, 0f, 1f);
        host.StepSeconds(0.5f);
        var midway = img.color.A;
        host.Runtime.Tweens.FadeAlpha(img, 1f, 1f);
        // A count of 1 shows the older tween is gone; left running, it would go on pulling alpha
        // toward 0.
        Assert.Equal(1, host.Runtime.Tweens.Count);
        host.Step();
        Assert.True(img.color.A > midway, "the value turned toward the newest end at once");
        host.StepSeconds(1.1f);
        Assert.Equal(1f, img.color.A);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void SliderValueMovesSmoothlyWithoutSnappingToWholeNumbers()
    {
        var s = host.Get<Slider>("Canvas/Barra");
        host.Runtime.Tweens.MoveValue(s, 37f, 0.5f);
        host.Step(3);
        Assert.InRange(s.Value, 0.01f, 36.99f);
        // A value equal to its own rounding would mean the slider had snapped to a whole number on
        // the way.
        Assert.NotEqual(MathF.Round(s.Value), s.Value);
        host.StepSeconds(0.6f);
        Assert.Equal(37f, s.Value);
    }
}
