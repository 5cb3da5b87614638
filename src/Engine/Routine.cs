using System.Collections;

namespace Engine;

/// <summary>Anything a routine can wait for: it is polled once a frame until done.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>Yielded by a routine: resume once this many seconds of engine time have passed.</summary>
public sealed class WaitSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume on the first frame where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitable
{
    public bool IsDone => condition();
}

/// <summary>
/// A resumable routine on a C# iterator. Yield null for the next frame, a <see cref="WaitSeconds"/>,
/// an <see cref="IWaitable"/> (a request, another routine) or a nested iterator.
/// </summary>
public sealed class Routine : IWaitable
{
    /// <summary>Nested iterators deeper than this end the routine with an error.</summary>
    public const int MaxNesting = 64;

    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private double resumeAt;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    /// <summary>The frame in which the routine last ran a step; it runs at most one step a frame.</summary>
    internal long LastStepFrame { get; private set; } = -1;
    public bool IsStopped { get; private set; }

    public void Stop()
    {
        IsStopped = true;
        IsDone = true;
        stack.Clear();
        waitingOn = null;
    }

    internal bool IsReady(double now) => waitingOn switch
    {
        null => true,
        WaitSeconds => now >= resumeAt,
        IWaitable w => w.IsDone,
        _ => true,
    };

    /// <summary>Runs until the next yield; returns false once the routine ended.</summary>
    internal void Step(Game game)
    {
        if (IsDone) return;
        LastStepFrame = game.Time.FrameCount;
        waitingOn = null;
        int guard = 0;
        while (stack.Count > 0)
        {
            if (++guard > MaxNesting * 4) throw new InvalidOperationException("A routine finished too many nested steps in one frame.");
            var top = stack.Peek();
            bool more = top.MoveNext();
            if (!more)
            {
                stack.Pop();
                continue; // the parent goes on at once
            }
            object? y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    if (stack.Count >= MaxNesting) throw new InvalidOperationException("Routines are nested too deeply.");
                    stack.Push(nested);
                    continue;
                case WaitSeconds w:
                    resumeAt = game.Time.SinceStart + w.Seconds;
                    waitingOn = w;
                    return;
                case IWaitable wait:
                    waitingOn = wait;
                    return;
                default:
                    waitingOn = null; // null or anything else: next frame
                    return;
            }
        }
        IsDone = true;
    }
}

/// <summary>All running routines of one game, resumed in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly Game game;
    private readonly List<Routine> routines = new();

    internal RoutineScheduler(Game game) => this.game = game;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner.IsDestroyed) { r.Stop(); return r; }
        routines.Add(r);
        RunStep(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void ResumeAll()
    {
        double now = game.Time.SinceStart;
        long frame = game.Time.FrameCount;
        int n = routines.Count; // routines started this pass wait for the next frame
        for (int i = 0; i < n && i < routines.Count; i++)
        {
            var r = routines[i];
            // One started in this frame (by an update or a click) already ran its first step: "yield null" means the next frame.
            if (r.IsDone || r.LastStepFrame == frame) continue;
            var owner = r.Owner;
            if (owner.IsDestroyed || !owner.HasObject || owner.Object.IsDestroyed) { r.Stop(); continue; }
            if (!owner.Enabled || !owner.Object.ActiveInHierarchy) continue; // paused while hidden
            if (!r.IsReady(now)) continue;
            RunStep(r);
        }
        routines.RemoveAll(r => r.IsDone);
    }

    private void RunStep(Routine r)
    {
        try { r.Step(game); }
        catch (Exception ex)
        {
            r.Stop();
            game.ReportError(r.Owner, "routine", ex);
        }
    }
}
