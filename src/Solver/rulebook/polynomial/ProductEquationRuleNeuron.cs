using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>x*(x-1)*(x+2)^(-1)=0 → x=0, x-1=0: a product split into one equation per factor that can vanish, a power of a sum into its base.</summary>
public class ProductEquationRuleNeuron : RuleNeuron
{
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (node == null)
        {
            return null;
        }
        // A lone power of a sum vanishes where its base does: (x+1)^200 = 0 is x+1 = 0, not a polynomial of 201 terms.
        if (problem.Kind == "Power" && problem.Children.Count == 2 && problem.Children[0].Kind == "Sum"
            && problem.Children[1].GetValue() is { } k && k.Approximation > 0)
        {
            Branch.Pose(problem.Children[0], Branch.RuleNode(problem, node, this));
            return null;
        }
        if (problem.Kind != "Product" || problem.Children.Count < 2)
        {
            return null;
        }
        var factors = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron f in problem.Children)
        {
            if (f.Kind == "Power" && f.Children.Count == 2 && f.Children[1].Kind == "Number")
            {
                if (f.Children[1].GetValue() is { } p && !p.IsNegative())
                {
                    factors.Add(f.Children[0]);
                }
            }
            else if (f.Kind != "Number")
            {
                factors.Add(f);
            }
        }
        if (factors.Count < 2)
        {
            return null;
        }
        TreeNeuron rule = Branch.RuleNode(problem, node, this);
        foreach (ExpressionNeuron f in factors)
        {
            Branch.Pose(f, rule);
        }
        return null;
    }

    /// <summary>The distinct roots of the factors at which the whole product is defined (ln(x)·(x+1) drops −1).</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        RootCheck.Filter(RootTools.MergeRoots(results, 0), node.Problem!);
}
