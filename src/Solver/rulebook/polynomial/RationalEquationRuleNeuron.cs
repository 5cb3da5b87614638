using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>(x-1)/(x+1)=0 → x-1=0 with x+1 ≠ 0: the side over one denominator, the numerator solved.</summary>
public class RationalEquationRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.RationalEquation;

    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (node == null || Polynomial.IsPolynomial(problem, "x")
            || (!UlityTypeExpression.IsRationalFunction(problem) && !UlityTypeExpression.HasNegativePower(problem)))
        {
            return null;
        }
        ExpressionNeuron f = Fractional.Together(problem, "x");
        ExpressionNeuron m = Algebraic.Expand(Rational.Numerator(f));
        ExpressionNeuron d = Rational.Denominator(f);
        TreeNeuron rule = Branch.RuleNode(problem, node, this, [d, ExpressionNeuron.Divide(m, d)]);
        Branch.Pose(m, rule);
        return null;
    }

    /// <summary>The numerator's roots, without those at which the denominator vanishes (x/x = 0 has none).</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        RootCheck.Filter(results[0], node.Problem!);
}
