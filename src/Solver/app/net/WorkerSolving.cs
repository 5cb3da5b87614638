using Solver.App.Screens;
using Solver.Rules;

namespace Solver.App.Net;

/// <summary>
/// The worker's solving by the row's kind, through the solver screen's per-kind solving: "int"
/// is an antiderivative, "equation" an equation; any other kind has no solver. The result is the
/// solution in mark-up, or null when there is none; a kind the screen cannot solve raises.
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
            Antiderivative => MenuSolve.SolutionText(EnumSolve.NguyenHam, problem),
            Equation => MenuSolve.SolutionText(EnumSolve.GiaiPhuongTrinh, problem),
            _ => null,
        };
    }
}
