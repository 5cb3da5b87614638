using System.Diagnostics;

namespace Solver.Rules;

/// <summary>
/// A wall-clock bound over every search run inside a scope: a solver that runs many searches for one problem
/// (the differential-equation methods, one antiderivative after another) ends them all without a result once its
/// time is up, so a search whose expressions grow from cycle to cycle cannot hold the screen for minutes.
/// </summary>
public partial class Brain
{
    [ThreadStatic]
    private static long deadline;

    /// <summary>
    /// Searches started or running before the scope is disposed end, without a result, after the cycle in which
    /// <paramref name="limit"/> runs out. Scopes nest; the earlier deadline holds.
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

    public readonly struct TimeLimitScope : IDisposable
    {
        private readonly long previous;

        internal TimeLimitScope(long previous) => this.previous = previous;

        public void Dispose() => deadline = previous;
    }
}
