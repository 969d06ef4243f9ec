namespace Encantados.Desktop;

/// <summary>The work the game starts on other cores when it opens or enters a scene (binding its
/// native functions, filling the art cache), counted while it runs: the benchmark's steady frames begin
/// only once it has all finished, whatever the machine's load made it take.</summary>
public static class BackgroundWork
{
    private static int running;

    public static bool Busy => Volatile.Read(ref running) > 0;

    public static Task Run(Action work)
    {
        Interlocked.Increment(ref running);
        return Task.Run(() =>
        {
            try
            {
                work();
            }
            finally
            {
                Interlocked.Decrement(ref running);
            }
        });
    }
}
