namespace Encantados.Desktop.Rendering;

/// <summary>
/// Collects what a scene change left (the last scene's objects, the files read for the art cache)
/// once the change is over: when the new scene's background pass over its art is done and the
/// scene has played <see cref="QuietFrames"/> frames. A full collection stops the main thread too,
/// 5 to 10 ms, and run at the change it fell in the frames that switch to and first draw the new
/// scene, the heaviest there are, making them miss their time; half a second in, the scene plays
/// its ordinary frames, which have room for it.
/// </summary>
public sealed class QuietCollector(Action collect, int quietFrames = QuietCollector.DefaultQuietFrames, int heldFrames = QuietCollector.DefaultHeldFrames)
{
    public const int DefaultQuietFrames = 30;
    /// <summary>Two seconds at 60 frames a second: the frames just after a change that the pass's
    /// own collections keep out of.</summary>
    public const int DefaultHeldFrames = 120;

    public int QuietFrames { get; } = quietFrames;
    public int HeldFrames { get; } = heldFrames;

    private bool passDone;
    private int frames;
    private int sceneFrames;
    private int scenes;

    /// <summary>A scene begins (main thread): its frames are counted from here.</summary>
    public void SceneBegan()
    {
        frames = 0;
        Volatile.Write(ref sceneFrames, 0);
        Volatile.Write(ref scenes, scenes + 1);
        Volatile.Write(ref passDone, false);
    }

    /// <summary>Whether the art pass may collect after a picture it rendered (any thread). With
    /// empty caches a change's pass renders a picture every few milliseconds, and a collection
    /// after each one stopped the new scene's first frames again and again; held off, the one
    /// collection after the pass takes what they would have. The first scene collects after each
    /// picture, which keeps a first launch's peak down.</summary>
    public bool PassMayCollect() => Volatile.Read(ref scenes) <= 1 || Volatile.Read(ref sceneFrames) >= HeldFrames;

    /// <summary>The scene's background pass over its art is done (any thread).</summary>
    public void PassDone() => Volatile.Write(ref passDone, true);

    /// <summary>Once a frame, on the main thread; starts the collection when it is due.</summary>
    public void FramePlayed()
    {
        if (sceneFrames < HeldFrames)
            Volatile.Write(ref sceneFrames, sceneFrames + 1);
        if (frames < QuietFrames)
            frames++;
        if (frames < QuietFrames || !Volatile.Read(ref passDone))
            return;
        Volatile.Write(ref passDone, false);
        collect();
    }
}
