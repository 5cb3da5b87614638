using Engine.Widgets;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.App.Screens;

public sealed partial class MenuSolve
{
    /// <summary>
    /// The solution text of one problem of a kind, solved by the kind's operation as "ButSolve"
    /// runs it but without a screen: the problem is row 1 and nothing is shown. The solving
    /// server's worker answers its questions this way. Raises what the operation raises;
    /// <see cref="currentProblem"/> is left as it was.
    /// </summary>
    public static string SolutionText(EnumSolve kind, string problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        var kept = currentProblem;
        var screen = new MenuSolve { enumSolve = kind };
        screen.txtInput[1] = new TextElement { Text = problem };
        currentProblem = new StepMath { Title = problem };
        try
        {
            Irrational.ResetSimplified();
            screen.RunOperation();
            return currentProblem.Text;
        }
        finally
        {
            currentProblem = kept;
        }
    }
}
