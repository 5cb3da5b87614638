using Solver.Calculus;

namespace Solver.App.Screens;

/// <summary>The two differential-equation kinds: one equation in y(x), and a linear system of two or three.</summary>
public sealed partial class MenuSolve
{
    private void SolveDifferentialEquation()
    {
        SetTitle("Solve equation ");
        Finish(DifferenceEquationSolver.SolveText(Row(1)).Text, 0);
    }

    /// <summary>The rows read as the system kind reads them, then solved by eigen-analysis.</summary>
    private void SolveDifferentialSystem(int count)
    {
        SetTitle("Solve multi equation ");
        Finish(DifferenceEquationSolver.SolveSystem(count, SystemCall(count)).Text, count * 150 - 150);
    }
}
