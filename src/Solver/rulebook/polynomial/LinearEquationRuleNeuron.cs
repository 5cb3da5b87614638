using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>2*x+4=0 → root(-2): a polynomial of degree 1 in x answered at once with its root.</summary>
public class LinearEquationRuleNeuron : RuleNeuron
{
    /// <summary>
    /// root(−c/a) for a·x + c; root(0) for k·x. (A bare 0 would print as the result without "x=", so it is a root set
    /// like every other answer.)
    /// </summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (!Polynomial.IsPolynomial(problem, "x") || Polynomial.Degree(problem, "x") != 1)
        {
            return null;
        }
        if (problem.ToText() == "x" || problem.Kind == "Product")
        {
            return RootTools.SingleRoot(ExpressionNeuron.Parse("0"));
        }
        ExpressionNeuron c = ExpressionNeuron.Parse("0");
        ExpressionNeuron a = ExpressionNeuron.Parse("1");
        foreach (ExpressionNeuron t in problem.Children)
        {
            if (t.ToText().Contains('x', StringComparison.Ordinal))
            {
                a = ExpressionNeuron.Divide(t, ExpressionNeuron.Parse("x"));
            }
            else
            {
                c = ExpressionNeuron.Add(c, t);
            }
        }
        return RootTools.SingleRoot(Algebraic.Expand(
            ExpressionNeuron.Divide(ExpressionNeuron.Multiply(ExpressionNeuron.Parse("-1"), c), a)));
    }
}
