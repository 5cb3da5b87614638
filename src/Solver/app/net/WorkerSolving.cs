namespace Solver.App.Net;

/// <summary>
/// The worker's solving by the row's kind: "int" is an antiderivative, "equation" an equation;
/// any other kind has no solver. The result is the solution in mark-up, or null when there is
/// none.
/// </summary>
public static class WorkerSolving
{
    public const string Antiderivative = "int";
    public const string Equation = "equation";

    public static string? Solve(string kind, string problem)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(problem);
        return kind switch
        {
            // The per-kind solving of the solver screen is not on this build yet: no solution.
            Antiderivative => null,
            Equation => null,
            _ => null,
        };
    }
}
