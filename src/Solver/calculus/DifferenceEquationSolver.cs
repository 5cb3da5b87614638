using Solver.Expressions;
using Solver.Rules;

namespace Solver.Calculus;

/// <summary>
/// The entries of the two differential-equation kinds: one equation typed as text, and a system the screen has
/// already parsed. Each wraps the solver's worked method into the whole solution text with translated headings.
/// </summary>
public class DifferenceEquationSolver
{
    /// <summary>
    /// The solution of one typed equation in y(x) ("diff(y,x)+y=x", or an expression read as = 0); an equation
    /// that no method solves raises <see cref="NotSupportedException"/>.
    /// </summary>
    public static StepMath SolveText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parsed = ExpressionNeuron.ParseProblem(text);
        var problem = parsed switch
        {
            AssignExpression { Operator: TokenType.ASSIGN, Left: { } left, Right: { } right } =>
                ExpressionNeuron.Add(left, ExpressionNeuron.Multiply(ExpressionNeuron.Parse("-1"), right)),
            AssignExpression => throw new NotSupportedException("Only equations are solved, not inequalities: " + text + "."),
            _ => parsed,
        };
        var s = OdeSolver.SolveOde(problem) ?? throw new NotSupportedException("No method solves the equation " + text + ".");
        string solution = "<sprite>1</sprite>\n" + L("Đề bài") + " :\n" + L("Giải phương trình") + " :\n" +
            "<math>Simplify " + text + "</math>\n" + s.Text + L("Kết quả") + " :\n" +
            (s.Result is { } r ? "<math>Simplify " + r.ToText() + "</math>\n" : "") + "<sprite>1</sprite>";
        return new StepMath { Text = solution };
    }

    /// <summary>The solution of the system "setofequation"(e_1, …, e_n) of n equations, each read as = 0.</summary>
    public static StepMath SolveSystem(int n, ExpressionNeuron system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var s = OdeSolver.SolveLinearSystem(system, n);
        return new StepMath
        {
            Text = "<sprite>1</sprite>\n" + L("Đề bài") + " :\n" + "<math>Simplify " + system.ToText() + "</math>\n" + s.Text,
        };
    }

    private static string L(string text) => Language.L.Translate(text);
}
