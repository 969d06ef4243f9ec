/*
 * Checks how the HUD writes the stored seconds of play as hours and minutes.
 */
using Encantados.Engine.Ui;
using Encantados.Game.Tests.frontend;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.locations;

public class TempoTotalTests
{
    /// <summary>
    /// Seconds are dropped, not rounded: 3725 is 1 hour, 2 minutes and 5 seconds. Negative time
    /// shows as zero, and a huge one stops at 9999h59min.
    /// </summary>
    [Theory]
    [InlineData(0f, "00h00min")]
    [InlineData(59.9f, "00h00min")]
    [InlineData(3599f, "00h59min")]
    [InlineData(3600f, "01h00min")]
    [InlineData(3725f, "01h02min")]
    [InlineData(360000f, "100h00min")]
    [InlineData(-7200f, "00h00min")]
    [InlineData(3e38f, "9999h59min")]
    public void TheHudShowsThePlayTimeAsHoursAndMinutes(float seconds, string shown)
    {
        var store = SceneFixture.StoredGame("ilha");
        store.SetFloat("TempoDeJogoTotal", seconds);
        var host = TestGame.Start("ilha", store);
        host.Step();
        Assert.Equal(shown, host.Get<Text>("HUD/Tempo/Valor").text);
    }
}
