namespace Solver.Calculus;

public partial class LimitSolver
{
    /// <summary>The sum Σ a(η) for η from 1 to ∞.</summary>
    /// <exception cref="NotSupportedException">The sum is not found in closed form.</exception>
    public static string LimitAtInfinity(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        throw new NotSupportedException("The sum of this series is not supported.");
    }
}
