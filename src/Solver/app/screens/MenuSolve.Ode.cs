using Solver.Calculus;
using Solver.Expressions;

namespace Solver.App.Screens;

/// <summary>The two differential-equation kinds: one equation in y(x), and a linear system of two or three.</summary>
public sealed partial class MenuSolve
{
    private void SolveDifferentialEquation()
    {
        SetTitle("Solve equation ");
        Finish(DifferenceEquationSolver.SolveText(Row(1)).Text, 0);
    }

    /// <summary>Each row must be an equation; the system is the call "setofequation" of their left − right sides.</summary>
    private void SolveDifferentialSystem(int count)
    {
        SetTitle("Solve multi equation ");
        var sides = new List<ExpressionNeuron>();
        for (int i = 1; i <= count; i++)
        {
            if (ProblemText.Parse(Row(i)) is not AssignExpression { Left: { } left, Right: { } right })
                throw new NotSupportedException("Row " + i + " is not an equation.");
            sides.Add(ExpressionNeuron.Subtract(left, right));
        }
        var system = ExpressionNeuron.MakeFunctionN(sides, "setofequation");
        Finish(DifferenceEquationSolver.SolveSystem(count, system).Text, count * 150 - 150);
    }
}
