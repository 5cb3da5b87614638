namespace Solver.Expressions;

/// <summary>
/// Counts the nesting of recursive walks over expression trees so that an absurdly deep
/// tree ends as a clear error instead of a stack overflow.
/// </summary>
internal static class DepthGuard
{
    /// <summary>Deepest nesting any walk may reach; far beyond any typed problem.</summary>
    public const int Limit = 1000;

    [ThreadStatic]
    private static int depth;

    public static Scope Enter()
    {
        // Every walk passes here: the solve's clocks are read on the way (see Brain.CheckTime).
        Solver.Rules.Brain.CheckTime();
        if (++depth > Limit)
        {
            depth--;
            throw new ExpressionLimitException("The expression is nested too deeply.");
        }
        return default;
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose() => depth--;
    }
}
