using Solver.Calculus;
using Solver.Expressions;

namespace Solver.App.Screens;

/// <summary>The limit, sequence, series and extremum kinds: each hands its rows to the calculus entry.</summary>
public sealed partial class MenuSolve
{
    private void SolveLimit()
    {
        SetTitle("Lim ");
        ExpressionNeuron.ParseProblem(Row(1));
        Finish(LimitSolver.LimitOfFunction(Row(1), Row(2)), 0);
    }

    /// <summary>The kinds whose one row is the general term in η.</summary>
    private void SolveIndexed(Func<string, string> entry)
    {
        SetTitle("Lim ");
        ExpressionNeuron.ParseProblem(Row(1).Replace("η", "x", StringComparison.Ordinal));
        Finish(entry(Row(1)), 0);
    }

    private void SolveExtremum()
    {
        SetTitle("Solve extremum ");
        ExpressionNeuron.ParseProblem(Row(1));
        Finish(ExtremumSolver.FindExtremum(Row(1)), 0);
    }
}
