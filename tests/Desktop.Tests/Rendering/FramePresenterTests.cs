/*
 * Checks when FramePresenter lets a recorded frame be played, using draw lists and plain values
 * with no window opened. Record writes one small scene with at most one named difference, and
 * Shown gives a list and presenter whose first frame has already been played and kept. Each test
 * then records a frame, asks ShouldPlay with a window state and a time, and calls Keep only after
 * a frame that was played, because later frames are compared with the kept one.
 */
using System.Numerics;
using Encantados.Desktop.Rendering;
using Raylib_cs;

namespace Encantados.Desktop.Tests.Rendering;

/// <summary>Which recorded frames reach the window: every one that differs from the picture shown,
/// in any call, argument or window state; an unchanged one only as often as the refresh asks.</summary>
public sealed class FramePresenterTests
{
    /// <summary>
    /// Seconds per frame at 60 frames a second; the tests pass multiples of it as the clock, so no
    /// real time is involved.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The state every test starts from; changed states are made from it by altering one property.
    /// </summary>
    private static readonly WindowState Window = new(1280, 720, Focused: true, FullScreen: false, Resized: false, TextureChanges: 7);
    /// <summary>
    /// Only the handle's numbers are filled in and no picture is loaded, since the calls are
    /// recorded and compared but never drawn here.
    /// </summary>
    private static readonly Texture2D Island = new() { Id = 3, Width = 512, Height = 288 };
    private static readonly Font Regular = new() { BaseSize = 64, Texture = new Texture2D { Id = 9, Width = 1024, Height = 1024 } };

    /// <summary>A small location's frame: its picture, a sprite, a spark, a framed label; a
    /// change names the one thing made different.</summary>
    private static void Record(DrawList paint, string change = "")
    {
        paint.Begin();
        paint.ClearBackground(change == "background" ? new Color(0, 0, 1, 255) : Color.Black);
        paint.BeginScissorMode(0, change == "clip" ? 1 : 0, 1280, 720);
        paint.PushMatrix();
        paint.Translate(0, 0);
        // The first case changes only the texture's id; the second keeps the id and changes only
        // its size. Either one alone must count as another picture.
        var picture = change == "texture" ? Island with { Id = 4 } : change == "regrown" ? Island with { Width = 1024, Height = 576 } : Island;
        paint.DrawTexturePro(picture, new Rectangle(0, 0, 512, 288), new Rectangle(change == "moved" ? 0.5f : 0, 0, 1280, 720), Vector2.Zero, 0, Color.White);
        // The swapped branch records the same two calls with the same arguments in the opposite
        // order, so only a comparison that respects order can notice it.
        if (change != "swapped")
        {
            paint.DrawTexturePro(Island, new Rectangle(0, 0, 64, 64), new Rectangle(100, 100, 64, 64), Vector2.Zero, change == "turned" ? 1 : 0, Color.White);
            paint.DrawCircleV(new Vector2(200, 200), 3, new Color(255, 255, 255, change == "faded" ? 254 : 255));
        }
        else
        {
            paint.DrawCircleV(new Vector2(200, 200), 3, Color.White);
            paint.DrawTexturePro(Island, new Rectangle(0, 0, 64, 64), new Rectangle(100, 100, 64, 64), Vector2.Zero, 0, Color.White);
        }
        paint.DrawRectangleRounded(new Rectangle(10, 10, 200, 40), 0.3f, 6, Color.Brown);
        // A new string each frame, as a label's formatted count is: the same words are the same picture.
        var text = change == "typed" ? "Poucos chegam até a ilha." : new string("Poucos chegam até a ilha".AsSpan());
        paint.DrawTextEx(Regular, text, new Vector2(20, 20), 18, change == "spacing" ? 1.5f : 1, Color.White);
        if (change == "added")
            paint.DrawLineEx(new Vector2(0, 0), new Vector2(10, 10), 2, Color.Red);
        paint.PopMatrix();
        paint.EndScissorMode();
    }

    /// <summary>
    /// Plays the first frame at time 0 and keeps it, so callers begin with a known picture to
    /// compare against.
    /// </summary>
    private static (DrawList Paint, FramePresenter Presenter) Shown()
    {
        var paint = new DrawList();
        var presenter = new FramePresenter();
        Record(paint);
        Assert.True(presenter.ShouldPlay(paint, Window, 0), "the first frame is always shown");
        paint.Keep();
        return (paint, presenter);
    }

    /// <summary>
    /// Walks through five frames: the first, the same again, the changed one, the changed one
    /// again, and the first again. The last step proves that comparison is with the latest picture
    /// shown, not with any picture shown before.
    /// </summary>
    [Theory]
    [InlineData("background")]
    [InlineData("clip")]
    [InlineData("texture")]
    [InlineData("regrown")]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("faded")]
    [InlineData("swapped")]
    [InlineData("typed")]
    [InlineData("spacing")]
    [InlineData("added")]
    public void AFrameThatDiffersInAnyCallIsShownAndThenStands(string change)
    {
        var (paint, presenter) = Shown();
        Record(paint);
        // Keep is not called after a refused frame, so the next recording is still compared with
        // the first picture.
        Assert.False(presenter.ShouldPlay(paint, Window, Frame), "the same picture again is not drawn again");

        Record(paint, change);
        Assert.True(presenter.ShouldPlay(paint, Window, 2 * Frame), $"a frame changed by '{change}' was not shown");
        paint.Keep();
        Record(paint, change);
        Assert.False(presenter.ShouldPlay(paint, Window, 3 * Frame), "the changed picture, once shown, is not drawn again");
        Record(paint);
        Assert.True(presenter.ShouldPlay(paint, Window, 4 * Frame), "going back to the first picture is a change too");
    }

    /// <summary>
    /// Each row alters a single property of Window, so each must be enough by itself to bring the
    /// frame back. The first row changes the size while Resized stays false; the second does the
    /// reverse.
    /// </summary>
    public static TheoryData<string, WindowState> WindowChanges() => new()
    {
        { "made larger", Window with { Width = 1600, Height = 900 } },
        { "resized and back within a frame", Window with { Resized = true } },
        { "lost the focus", Window with { Focused = false } },
        { "went full screen", Window with { FullScreen = true } },
        // A texture freed and another made can get its GPU name: the same calls, other pixels.
        { "changed its textures", Window with { TextureChanges = 9 } },
    };

    [Theory]
    [MemberData(nameof(WindowChanges))]
    public void AnUnchangedFrameIsShownWhenTheWindowChanged(string what, WindowState changed)
    {
        var (paint, presenter) = Shown();
        Record(paint);
        Assert.True(presenter.ShouldPlay(paint, changed, Frame), $"the window {what} and kept its old picture");
        paint.Keep();
        Record(paint);
        // Resized is cleared because it tells of one frame only. For that row the state is then
        // equal to the original Window, and the picture must still stand.
        Assert.False(presenter.ShouldPlay(paint, changed with { Resized = false }, 2 * Frame), $"after the window {what}, its new picture stands");
    }

    /// <summary>
    /// The recording, window and elapsed time are those for which the presenter refuses a frame
    /// elsewhere, so mustPlay alone makes the difference.
    /// </summary>
    [Fact]
    public void AFrameWhosePixelsAreNeededIsShownEvenUnchanged()
    {
        var (paint, presenter) = Shown();
        Record(paint);
        Assert.True(presenter.ShouldPlay(paint, Window, Frame, mustPlay: true));
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(10.0)]
    public void AStillPictureIsDrawnAgainOnlyAsOftenAsTheRefreshAsks(double seconds)
    {
        var (paint, presenter) = Shown();
        var frames = (int)(seconds * 60);
        var played = 0;
        for (var i = 1; i <= frames; i++)
        {
            Record(paint);
            if (presenter.ShouldPlay(paint, Window, i * Frame))
            {
                played++;
                paint.Keep();
            }
        }
        // Often enough that a window the desktop damaged gets its picture back (a refresh may land
        // a frame late), and no more.
        Assert.InRange(played, (int)(seconds / (FramePresenter.RefreshSeconds + Frame)) - 1, (int)(seconds / FramePresenter.RefreshSeconds) + 1);
    }

    [Fact]
    public void AnAnimationIsShownEveryFrameItMoves()
    {
        var paint = new DrawList();
        var presenter = new FramePresenter();
        for (var i = 0; i < 120; i++)
        {
            paint.Begin();
            paint.DrawTexturePro(Island, new Rectangle(0, 0, 512, 288), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0, Color.White);
            // A spark going round, then still for the second half.
            var a = Math.Min(i, 60) * 0.1f;
            paint.DrawCircleV(new Vector2(200 + 20 * MathF.Cos(a), 200 + 20 * MathF.Sin(a)), 3, Color.White);
            var play = presenter.ShouldPlay(paint, Window, i * Frame);
            if (i <= 60)
                Assert.True(play, $"frame {i} moved the spark and was not shown");
            if (play)
                paint.Keep();
        }
        // The 61 moving frames must all be played. The 59 still ones last just under a second, so
        // they may add only the refreshes that fit in one second, with one to spare.
        Assert.InRange(presenter.Played, 61, 61 + (int)(1 / FramePresenter.RefreshSeconds) + 1);
    }
}
