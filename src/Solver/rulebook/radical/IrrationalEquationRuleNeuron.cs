using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>sqrt(x+1)-3=0 → sqrt(x+1)=3 → x-8=0: a radical isolated, both sides raised, the roots checked before raising.</summary>
public class IrrationalEquationRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.IrrationalEquation;

    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (node == null || UlityTypeExpression.HasTrigonometric(problem) || !UlityTypeExpression.HasRadical(problem)
            || !UlityTypeExpression.IsAlgebraicExpression(problem))
        {
            return null;
        }
        if (IrrationalProduct.IsolateRadical(problem) is not [var left, var right, var raised])
        {
            return null;
        }
        TreeNeuron rule = Branch.RuleNode(problem, node, this, [ExpressionNeuron.Parse(left.ToText() + "=" + right.ToText())]);
        Branch.Pose(raised.Reparse(), rule);
        return null;
    }

    /// <summary>
    /// The roots of the raised equation that satisfy the equation before raising: raising brings in roots of
    /// left = −right, and a root where a radicand is negative is outside the domain. A result that is not a root set
    /// cannot be checked and gives no answer.
    /// </summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        RootCheck.IsRootSet(results[0]) ? RootCheck.Filter(results[0], node.Problem!) : null;
}
