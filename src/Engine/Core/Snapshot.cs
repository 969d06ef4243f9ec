namespace Encantados.Engine.Core;

/// <summary>
/// A list the runtime rebuilds whenever a component comes or goes, handed out as a span that
/// stays as it was for whoever is walking it. Objects are added and destroyed during play (a
/// found being's new look, a panel closing), and a new array for every list each time came to
/// tens of kilobytes. The arrays are kept instead: one replaced by a rebuild is only written
/// again from the next frame on, since a step of this frame may still be walking it.
/// </summary>
internal sealed class Snapshot<T> where T : class
{
    // Spares kept past this are let go: a scene being built rebuilds many times in one frame.
    private const int KeptSpares = 4;

    private T[] items = Array.Empty<T>();
    private int count;
    private readonly List<T[]> retired = new(KeptSpares);
    private readonly List<T[]> spares = new(KeptSpares);

    public ReadOnlySpan<T> Items => new(items, 0, count);

    public int Count => count;

    /// <summary>Fills a fresh array with the entries of <paramref name="all"/> that <paramref name="keep"/>
    /// accepts, in order, and hands that out from now on.</summary>
    public void Rebuild(ReadOnlySpan<Component> all, Func<Component, bool> keep)
    {
        var n = 0;
        foreach (var c in all)
            if (keep(c))
                n++;
        var fresh = Take(n);
        var i = 0;
        foreach (var c in all)
            if (keep(c))
                fresh[i++] = (T)(object)c;
        Replace(fresh, n);
    }

    /// <summary>The same for a list whose entries are all kept.</summary>
    public void Rebuild(List<Component> all)
    {
        var n = all.Count;
        var fresh = Take(n);
        for (var i = 0; i < n; i++)
            fresh[i] = (T)(object)all[i];
        Replace(fresh, n);
    }

    /// <summary>The frame is over: nothing walks the arrays replaced during it any more.</summary>
    public void EndFrame()
    {
        foreach (var a in retired)
        {
            if (spares.Count >= KeptSpares)
                break;
            // A spare holds no components: a destroyed one must not be kept alive by a spare array.
            Array.Clear(a);
            spares.Add(a);
        }
        retired.Clear();
    }

    private T[] Take(int n)
    {
        var best = -1;
        for (var i = 0; i < spares.Count; i++)
            if (spares[i].Length >= n && (best < 0 || spares[i].Length < spares[best].Length))
                best = i;
        if (best < 0)
            return n == 0 ? Array.Empty<T>() : new T[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n))];
        var a = spares[best];
        spares.RemoveAt(best);
        return a;
    }

    private void Replace(T[] fresh, int n)
    {
        if (items.Length > 0 && retired.Count < KeptSpares)
            retired.Add(items);
        items = fresh;
        count = n;
    }
}
