namespace Solver.Algebra.Matrix;

/// <summary>Newton's iteration for a root of a real function inside a bracket.</summary>
public static class NewtonRaphson
{
    /// <summary>
    /// A root of f in [lower, upper] from the middle of the bracket, or 0 when none is found:
    /// x^2 - 4 on [1, 10] gives 2.
    /// </summary>
    public static double FindRoot(Func<double, double> f, Func<double, double> df, double lower, double upper,
        double accuracy, int maxIterations)
    {
        double guess = (lower + upper) * 0.5;
        return TryFindRoot(f, df, guess, lower, upper, accuracy, maxIterations, out double root) ? root : 0.0;
    }

    /// <summary>
    /// Iterates from <paramref name="initialGuess"/> at most <paramref name="maxIterations"/>
    /// times; true once both the step and f are below <paramref name="accuracy"/>. An iterate
    /// that leaves the bracket (or is not a number) ends the search with false.
    /// <paramref name="root"/> holds the last iterate either way.
    /// </summary>
    public static bool TryFindRoot(Func<double, double> f, Func<double, double> df, double initialGuess,
        double lower, double upper, double accuracy, int maxIterations, out double root)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(df);
        root = initialGuess;
        if (maxIterations < 1) return false;
        for (int i = 0; i < maxIterations; i++)
        {
            if (double.IsNaN(root) || root < lower || root > upper) return false;
            double fx = f(root);
            double step = fx / df(root);
            root -= step;
            if (Math.Abs(step) < accuracy && Math.Abs(fx) < accuracy) return true;
        }
        return false;
    }
}
