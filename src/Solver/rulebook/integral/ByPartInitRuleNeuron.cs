using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// Integration by parts in two phases on one rule node: int(x*e^x) first solves v = int(e^x), then reopens the node
/// with int(v*du) = int(e^x) and answers u*v - int(v*du) = x*e^x - e^x.
/// </summary>
public class ByPartInitRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.ByPartInit;

    /// <summary>
    /// Integrations by parts one inside another at most. Each answer is multiplied out into the one above it, so a long
    /// chain (x^200·e^x) costs seconds in the single cycle that solves its innermost integral, and its steps run to
    /// megabytes of text.
    /// </summary>
    public const int MaxNesting = 20;

    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (problem.Children.Count == 0)
        {
            return null;
        }
        var f = problem.Children[0];
        if (Nesting(node) >= MaxNesting)
        {
            return null;
        }
        if (!ByPartProduct.IsByPartsCandidate(f) || ByPartProduct.ChooseParts(f) is not { Count: > 0 } pairs)
        {
            return null;
        }
        var dv = pairs[0][0];
        var u = pairs[0][1];
        var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this, Extra = new List<ExpressionNeuron> { u, dv } };
        Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(dv), ruleNode, 2, 0, true));
        return null;
    }

    private static int Nesting(TreeNeuron? node)
    {
        int count = 0;
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.Rule is ByPartInitRuleNeuron)
            {
                count++;
            }
        }
        return count;
    }

    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
    {
        if (results.Count == 0 || node.Extra is not { Count: >= 2 } extra)
        {
            return null;
        }
        switch (node.Stage)
        {
            case 1:
            {
                var v = results[0];
                var du = DifferentiateNeuron.Differentiate(extra[0], "x");
                if (du == null)
                {
                    return null;
                }
                node.Stage = 3;
                node.Reopen();
                extra.Add(ExpressionNeuron.Multiply(extra[0], v));
                var w = Fractional.Together(ExpressionNeuron.Multiply(du, v), "x");
                Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(ExpressionNeuron.Multiply(w, ExpressionNeuron.MakeLeaf("1"))), node, 4, 0, true));
                return null;
            }
            case 3 when extra.Count >= 3:
                return Algebraic.ExpandProducts(ExpressionNeuron.Subtract(extra[2], results[0]));
            default:
                return null;
        }
    }
}
