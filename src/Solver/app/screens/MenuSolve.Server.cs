using Engine.Widgets;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.App.Screens;

public sealed partial class MenuSolve
{
    /// <summary>
    /// The solution text of one problem of a kind, solved by the kind's operation as "ButSolve"
    /// runs it but without a screen: the problem is row 1 and nothing is shown. The solving
    /// server's worker answers its questions this way, within <see cref="SolveTime"/> and until
    /// <paramref name="token"/> is cancelled. Raises what the operation raises;
    /// <see cref="currentProblem"/> is left as it was.
    /// </summary>
    public static string SolutionText(EnumSolve kind, string problem, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(problem);
        var screen = new MenuSolve { enumSolve = kind };
        screen.txtInput[1] = new TextElement { Text = problem };
        screen.solving = new StepMath { Title = problem };
        using var bound = Brain.Bound(SolveTime, token);
        Irrational.ResetSimplified();
        screen.RunOperation();
        return screen.solving.Text;
    }
}
