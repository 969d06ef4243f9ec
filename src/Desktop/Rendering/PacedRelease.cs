namespace Encantados.Desktop.Rendering;

/// <summary>
/// Things let go that are given back a frame's share at a time, oldest first: at a scene change
/// the old scene's pictures, some hundred megabytes, were all unloaded after one frame, and the
/// driver handing their pages back to the system made that frame the longest of the change. A
/// frame gives back up to <see cref="BytesPerFrame"/>, and always at least one, so the queue ends.
/// </summary>
public sealed class PacedRelease<T>(long bytesPerFrame = PacedRelease<T>.DefaultBytesPerFrame)
{
    /// <summary>Two full-window backgrounds at 1080 lines.</summary>
    public const long DefaultBytesPerFrame = 32L * 1024 * 1024;

    public long BytesPerFrame { get; } = bytesPerFrame;

    private readonly Queue<(T Item, long Bytes)> waiting = new();

    public int Count => waiting.Count;

    public void Add(T item, long bytes) => waiting.Enqueue((item, bytes));

    /// <summary>This frame's share, handed to <paramref name="release"/> in the order let go.</summary>
    public void ReleaseShare(Action<T> release)
    {
        long given = 0;
        while (waiting.TryPeek(out var next) && (given == 0 || given + next.Bytes <= BytesPerFrame))
        {
            waiting.Dequeue();
            given += Math.Max(1, next.Bytes);
            release(next.Item);
        }
    }

    /// <summary>Everything still waiting, at once (the window closes).</summary>
    public void ReleaseAll(Action<T> release)
    {
        while (waiting.TryDequeue(out var next))
            release(next.Item);
    }
}
