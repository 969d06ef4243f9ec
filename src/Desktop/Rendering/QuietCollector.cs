namespace Encantados.Desktop.Rendering;

/// <summary>
/// Collects what a scene change left (the last scene's objects, the files read for the art cache)
/// once the change is over: when the new scene's background pass over its art is done and the
/// scene has played <see cref="QuietFrames"/> frames. A full collection stops the main thread too,
/// 5 to 10 ms, and run at the change it fell in the frames that switch to and first draw the new
/// scene, the heaviest there are, making them miss their time; half a second in, the scene plays
/// its ordinary frames, which have room for it.
/// </summary>
public sealed class QuietCollector(Action collect, int quietFrames = QuietCollector.DefaultQuietFrames)
{
    public const int DefaultQuietFrames = 30;

    public int QuietFrames { get; } = quietFrames;

    private bool passDone;
    private int frames;

    /// <summary>A scene begins (main thread): its frames are counted from here.</summary>
    public void SceneBegan()
    {
        frames = 0;
        Volatile.Write(ref passDone, false);
    }

    /// <summary>The scene's background pass over its art is done (any thread).</summary>
    public void PassDone() => Volatile.Write(ref passDone, true);

    /// <summary>Once a frame, on the main thread; starts the collection when it is due.</summary>
    public void FramePlayed()
    {
        if (frames < QuietFrames)
            frames++;
        if (frames < QuietFrames || !Volatile.Read(ref passDone))
            return;
        Volatile.Write(ref passDone, false);
        collect();
    }
}
