namespace Solver.Calculus;

/// <summary>The extremum entry.</summary>
public class ExtremumSolver
{
    /// <summary>The critical points of the function with their values and kinds.</summary>
    public static string FindExtremum(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        throw new NotSupportedException("The extremum of this function is not supported.");
    }
}
