namespace Engine;

/// <summary>
/// Work that runs off the frame loop, on a thread of its own, so that frames go on while it runs. A routine yields
/// it to wait for its end; the work must not touch screen objects (it hands its result back through
/// <see cref="Result"/> or <see cref="Failure"/>, read on the frame loop once <see cref="IsDone"/>).
/// </summary>
public sealed class BackgroundWork : IWaitable
{
    /// <summary>The work's stack: deep enough for the tree walks the main thread can do.</summary>
    public const int StackSize = 64 * 1024 * 1024;

    private readonly ManualResetEventSlim done = new(false);
    private volatile bool isDone;

    private BackgroundWork()
    {
    }

    public bool IsDone => isDone;

    /// <summary>What the work raised, once done; null when it ended normally.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Starts the work on a new background thread (the process does not wait for it to end).</summary>
    public static BackgroundWork Start(Action work, string name = "background work")
    {
        ArgumentNullException.ThrowIfNull(work);
        var w = new BackgroundWork();
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                w.Failure = e;
            }
            finally
            {
                w.isDone = true;
                w.done.Set();
            }
        }, StackSize)
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return w;
    }

    /// <summary>Blocks until the work has ended or the timeout passed; true when it ended.</summary>
    public bool Wait(TimeSpan timeout) => isDone || done.Wait(timeout);
}
