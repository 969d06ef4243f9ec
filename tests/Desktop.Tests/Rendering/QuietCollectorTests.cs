using Encantados.Desktop.Rendering;

namespace Encantados.Desktop.Tests.Rendering;

public sealed class QuietCollectorTests
{
    private int collections;

    private QuietCollector Collector() => new(() => collections++, quietFrames: 5, heldFrames: 12);

    private static void Play(QuietCollector c, int frames)
    {
        for (var i = 0; i < frames; i++)
            c.FramePlayed();
    }

    /// <summary>The collection waits for both the scene's quiet frames and its pass over the art,
    /// whichever comes last, and runs once for them, not on every frame after.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CollectsOnceWhenThePassIsDoneAndTheSceneHasPlayedItsQuietFrames(bool passFirst)
    {
        var c = Collector();
        c.SceneBegan();
        if (passFirst)
            c.PassDone();
        Play(c, c.QuietFrames - 1);
        Assert.Equal(0, collections);
        if (!passFirst)
        {
            Play(c, 10);
            Assert.Equal(0, collections);
            c.PassDone();
        }
        Play(c, 1);
        Assert.Equal(1, collections);
        Play(c, 100);
        Assert.Equal(1, collections);
    }

    /// <summary>A scene that begins before the last one's collection is due counts its own quiet
    /// frames, and a pass of the last scene done before it began does not count for it.</summary>
    [Fact]
    public void ANewSceneStartsTheWaitAgain()
    {
        var c = Collector();
        c.SceneBegan();
        c.PassDone();
        Play(c, c.QuietFrames - 1);
        c.SceneBegan();
        Play(c, c.QuietFrames + 3);
        Assert.Equal(0, collections);
        c.PassDone();
        Play(c, 1);
        Assert.Equal(1, collections);
    }

    /// <summary>The art pass of the first scene collects after every picture; a pass that follows a
    /// change holds its collections for the change's frames, and a change in the middle of them
    /// holds them again from its own start.</summary>
    [Fact]
    public void APassAfterAChangeHoldsItsCollectionsForTheChangesFrames()
    {
        var c = Collector();
        c.SceneBegan();
        Assert.True(c.PassMayCollect());
        Play(c, 3);
        Assert.True(c.PassMayCollect());

        c.SceneBegan();
        Assert.False(c.PassMayCollect());
        Play(c, c.HeldFrames - 1);
        Assert.False(c.PassMayCollect());
        c.SceneBegan();
        Play(c, c.HeldFrames - 1);
        Assert.False(c.PassMayCollect());
        Play(c, 1);
        Assert.True(c.PassMayCollect());
        Play(c, 50);
        Assert.True(c.PassMayCollect());
    }
}
