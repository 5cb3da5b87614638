using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// Special substitutions: a quotient by √u ± √v rationalised by the conjugate
/// (int(1/(sqrt(x+1)+sqrt(x))) -> int(sqrt(x+1)-sqrt(x))), and the trigonometric or algebraic substitution
/// for a power of a quadratic (int((4-x^2)^(1/2)) -> int(4*cos(x)^2) with x = 2*sin(u)).
/// </summary>
public class SpecialRuleNeuron : SubstituteRuleNeuron
{
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (problem.Children.Count != 1)
        {
            return null;
        }
        var f = problem.Children[0];
        if (!UlityTypeExpression.HasRadical(f))
        {
            return null;
        }
        if (MathPatternTool.MatchConjugate(f) is { } conjugate)
        {
            var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this, Extra = new List<ExpressionNeuron>() };
            Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(conjugate.Lookup("luonglienhiep")!), ruleNode, 2, 0, true));
        }
        if (MathPatternTool.MatchQuadraticRadical(f) is not { } pattern)
        {
            return null;
        }
        var x = ExpressionNeuron.MakeLeaf("x");
        var e = SubstituteNeuron.Substitute(f, pattern.Lookup("orgin")!, pattern.Lookup("new")!);
        e = SubstituteNeuron.Substitute(e, x, pattern.Lookup("left")!);
        e = ExpressionNeuron.Multiply(e, pattern.Lookup("diff")!);
        e = Fractional.Together(SubstituteNeuron.Substitute(e, ExpressionNeuron.MakeLeaf("u"), x), "x");
        if (e.Kind == "Product")
        {
            for (int i = 0; i < e.Children.Count; i++)
            {
                var factor = e.Children[i];
                if (factor.Kind == "Sum")
                {
                    e.Children[i] = Algebraic.Expand(factor);
                    e.Children[i].Parent = e;
                }
                else if (factor.Kind == "Power" && factor.Children[1] is { Kind: "Number", Value: { } v } && v.IsRational() && v.IsInteger())
                {
                    factor.Children[0] = Algebraic.Expand(factor.Children[0]);
                    factor.Children[0].Parent = factor;
                }
            }
            e = e.Reparse();
        }
        var substitution = new TreeNeuron(problem, node, 1, 0, false)
        {
            Rule = this,
            Extra = new List<ExpressionNeuron> { pattern.Lookup("sub")! },
        };
        Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(e), substitution, 2, 0, true));
        return null;
    }

    /// <summary>The sub-result put back in x when the node names a substitution; the conjugate's as it is.</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
    {
        if (results.Count == 0)
        {
            return null;
        }
        if (node.Extra is { Count: > 0 } extra)
        {
            results[0] = SubstituteNeuron.Substitute(results[0], ExpressionNeuron.MakeLeaf("x"), extra[0]);
        }
        return results[0];
    }
}
