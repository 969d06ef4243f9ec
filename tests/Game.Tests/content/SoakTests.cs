using System.Numerics;
using Encantados.Engine.Content;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game.Tests.support;
using Xunit.Abstractions;

namespace Encantados.Game.Tests.content;

/// <summary>
/// An hour of game time of seeded random play: the pointer wandering, clicks, drags, scrolls and the
/// game's keys, all through the real input path, in every scene of the catalogue in turn. Nothing
/// may fault and the managed memory after the first tour must stay where it was.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Seed = 60;
    private const float GameSeconds = 60 * 60;

    // A visit to each scene is a short stay; the scenes are visited in turn until the hour is played.
    private const float StaySeconds = 90;

    private static readonly string[] Keys = { "escape", "space", "left", "right", "up", "down", "enter" };

    [Fact]
    public void AnHourOfRandomPlayAcrossTheScenesFaultsNothingAndKeepsMemoryFlat()
    {
        var scenes = new SceneCatalog(TestGame.ContentDir).Names.ToArray();
        var rng = new Random(Seed);
        var frames = 0L;
        var changes = 0;
        var played = 0f;
        long? afterFirstTour = null;
        var tour = 0;
        var samples = new List<string>();
        var atStart = GC.GetTotalMemory(forceFullCollection: true);
        while (played < GameSeconds)
        {
            foreach (var scene in scenes)
            {
                var store = new PreferenceStore();
                GameSetup.PrepareDirectStart(store, scene);
                var host = TestGame.Start(scene, store, seed: rng.Next());
                var stay = Math.Min(StaySeconds, GameSeconds - played);
                frames += Play(host, rng, stay, ref changes);
                played += stay;
                if (played >= GameSeconds)
                    break;
            }
            tour++;
            var memory = GC.GetTotalMemory(forceFullCollection: true);
            samples.Add($"tour {tour}: {memory / 1024} KiB");
            afterFirstTour ??= memory;
        }
        var end = GC.GetTotalMemory(forceFullCollection: true);
        output.WriteLine($"soak: {frames} frames, {played / 60:0} min of game time over {tour} tours of {scenes.Length} scenes, {changes} scene changes by the play; " +
                         $"managed memory at the start {atStart / 1024} KiB, after the first tour {afterFirstTour / 1024} KiB, at the end {end / 1024} KiB ({string.Join(", ", samples)})");
        // Generous: what is kept between scenes may settle, never grow with the time played.
        Assert.True(end < afterFirstTour * 1.5 + 8 * 1024 * 1024, $"managed memory grew from {afterFirstTour / 1024} KiB to {end / 1024} KiB");
    }

    /// <summary>Plays this long with random input; the pointer drifts, jumps now and then, and each
    /// press lasts a few frames, so clicks, holds and drags all happen.</summary>
    private static long Play(HeadlessHost host, Random rng, float seconds, ref int changes)
    {
        var (w, h) = (host.Platform.ScreenWidth, host.Platform.ScreenHeight);
        var pointer = new Vector2(rng.Next(w), rng.Next(h));
        var heldFor = 0;
        var lastScene = host.SceneName;
        var frames = 0L;
        var end = host.Runtime.Time.Now + seconds;
        while (host.Runtime.Time.Now < end)
        {
            if (rng.Next(40) == 0)
                pointer = new Vector2(rng.Next(w), rng.Next(h));
            else
                pointer = Vector2.Clamp(pointer + new Vector2(rng.Next(-12, 13), rng.Next(-12, 13)), Vector2.Zero, new Vector2(w - 1, h - 1));
            host.MovePointer(pointer);
            if (host.SceneName != lastScene)
            {
                // Reached by the random play itself: a passage, the menu, the title.
                changes++;
                lastScene = host.SceneName;
            }
            if (heldFor > 0 && --heldFor == 0)
                host.ReleasePointer();
            else if (heldFor == 0 && rng.Next(30) == 0)
            {
                host.Input.Press();
                heldFor = rng.Next(8) == 0 ? rng.Next(10, 90) : rng.Next(1, 4);
            }
            if (rng.Next(400) == 0)
                host.Input.Scroll(rng.Next(2) == 0 ? 1 : -1);
            if (rng.Next(240) == 0)
            {
                var key = Keys[rng.Next(Keys.Length)];
                host.Input.KeyDown(key);
                host.Step();
                host.Input.KeyUp(key);
            }
            else
                host.Step();
            frames++;
        }
        if (heldFor > 0)
            host.ReleasePointer();
        host.Step();
        return frames + 1;
    }
}
