using System.Diagnostics;
using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// The clocks of one solve, ambient on its thread.
/// <list type="bullet">
/// <item>A search's time (<see cref="TimeLimit"/>): a solver that runs many searches for one problem (the
/// differential-equation methods, one antiderivative after another) ends them all without a result once its time is
/// up, so a search whose expressions grow from cycle to cycle cannot hold the screen for minutes.</item>
/// <item>A solve's bound (<see cref="Bound"/>): the whole of one problem, searches, expansions, checks and the layout of
/// the solution, ends with an <see cref="ExpressionLimitException"/> (not supported) once it is past, or once its
/// owner cancels it (the screen was left, the worker was stopped).</item>
/// </list>
/// Both are read in the engine's hot loops through <see cref="CheckTime"/> (every walk over a tree enters it), so a
/// single expensive step cannot outlive them: inside a search, a step past the search's time ends the search as the
/// cycle limit does; anywhere, a step past the bound ends the solve.
/// </summary>
public partial class Brain
{
    /// <summary>Calls of <see cref="CheckTime"/> between two readings of the clock.</summary>
    private const int ClockStride = 64;

    [ThreadStatic]
    private static long deadline;

    [ThreadStatic]
    private static long bound;

    [ThreadStatic]
    private static CancellationToken cancel;

    [ThreadStatic]
    private static int searching;

    [ThreadStatic]
    private static int ticks;

    /// <summary>
    /// Searches started or running before the scope is disposed end, without a result, once
    /// <paramref name="limit"/> runs out (between cycles, or inside a cycle at the next hot loop). Scopes nest; the
    /// earlier deadline holds.
    /// </summary>
    public static TimeLimitScope TimeLimit(TimeSpan limit)
    {
        long previous = deadline;
        long mine = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        deadline = previous != 0 && previous < mine ? previous : mine;
        return new TimeLimitScope(previous);
    }

    /// <summary>True when the current scope's time is up.</summary>
    public static bool PastTimeLimit => deadline != 0 && Stopwatch.GetTimestamp() > deadline;

    /// <summary>
    /// All work of this thread until the scope is disposed ends with an <see cref="ExpressionLimitException"/> once
    /// <paramref name="limit"/> has passed or <paramref name="token"/> is cancelled. Scopes nest; the earlier bound
    /// holds, and an inner scope's token replaces the outer one's only when the outer has none.
    /// </summary>
    public static BoundScope Bound(TimeSpan limit, CancellationToken token = default)
    {
        var scope = new BoundScope(bound, cancel);
        long mine = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        bound = bound != 0 && bound < mine ? bound : mine;
        if (!cancel.CanBeCanceled) cancel = token;
        return scope;
    }

    /// <summary>True when the current bound has passed or its owner cancelled the solve.</summary>
    public static bool PastBound => cancel.IsCancellationRequested || (bound != 0 && Stopwatch.GetTimestamp() > bound);

    /// <summary>
    /// The hot loops' check, cheap enough for every step: every few calls it reads the clock and raises an
    /// <see cref="ExpressionLimitException"/> when the solve's bound has passed, or, inside a search, when the search's
    /// time is up.
    /// </summary>
    public static void CheckTime()
    {
        if (++ticks < ClockStride) return;
        ticks = 0;
        if (bound == 0 && deadline == 0 && !cancel.CanBeCanceled) return;
        if (PastBound)
        {
            throw new ExpressionLimitException(cancel.IsCancellationRequested
                ? "The solve was stopped."
                : "The problem takes longer than its time allows.");
        }
        if (searching > 0 && PastTimeLimit)
        {
            throw new ExpressionLimitException(SearchTimeUp);
        }
    }

    private const string SearchTimeUp = "The search's time is up.";

    /// <summary>A search's cycle ended by its time (not by the solve's bound): the search ends without a result.</summary>
    private static bool EndedBySearchTime() => PastTimeLimit && !PastBound;

    public readonly struct TimeLimitScope : IDisposable
    {
        private readonly long previous;

        internal TimeLimitScope(long previous) => this.previous = previous;

        public void Dispose() => deadline = previous;
    }

    public readonly struct BoundScope : IDisposable
    {
        private readonly long previous;
        private readonly CancellationToken previousToken;

        internal BoundScope(long previous, CancellationToken previousToken)
        {
            this.previous = previous;
            this.previousToken = previousToken;
        }

        public void Dispose()
        {
            bound = previous;
            cancel = previousToken;
        }
    }
}
