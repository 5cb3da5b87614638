/*
 * Pulls a leading number out of an integral and poses what is left as a single sub-problem. Apply
 * queues that sub-problem under a rule node and returns null, so the answer comes only later
 * through Combine, which reads the number back from the node's Extra.
 */
using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// Takes a numeric factor out of the integral: int(3*x^2) -> 3*int(x^2), int(5) -> 5*int(1).
/// The rule node keeps the factor as Extra[0]; the answer is the factor times the sub-result, multiplied out.
/// </summary>
public class FactorRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.FactorIntegral;

    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (problem.Kind != "Function" || problem.Head?.ToText() != "int" || problem.Children.Count != 1)
        {
            return null;
        }
        var f = problem.Children[0];
        ExpressionNeuron c;
        ExpressionNeuron rest;
        if (f.Kind == "Product" && f.Children.Count >= 2 && f.Children[0].Kind == "Number")
        {
            c = f.Children[0];
            var others = f.Children.GetRange(1, f.Children.Count - 1);
            // A lone remaining factor is used bare, so 3*x^2 leaves x^2 and not a product with one
            // operand.
            rest = others.Count >= 2 ? new OperatorExpression(TokenType.ASTERISK, others) : others[0];
        }
        else if (f.Kind == "Number")
        {
            c = f;
            rest = ExpressionNeuron.MakeLeaf("1");
        }
        else
        {
            return null;
        }
        var sub = IntegralOf(rest);
        // int(1) splits into 1 and int(1) again; queueing a problem already on the path from node
        // upwards would go round in a cycle.
        if (RepeatedProblems.OnPath(node, sub))
        {
            return null;
        }
        Expanded = true;
        var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this, Extra = new List<ExpressionNeuron> { c } };
        Brain.Instance.Enqueue(new TreeNeuron(sub, ruleNode, 2, 0, true));
        return null;
    }

    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
    {
        var r = results.Count > 0 ? results[0] : null;
        if (r == null || node.Extra is not { Count: > 0 } extra)
        {
            return null;
        }
        var factors = new List<ExpressionNeuron> { extra[0] };
        // A product is spliced in factor by factor: 3 and 2*x give the flat 3*2*x, not a product
        // nested inside a product.
        if (r.Kind == "Product")
        {
            factors.AddRange(r.Children);
        }
        else
        {
            factors.Add(r);
        }
        return Algebraic.ExpandProducts(new OperatorExpression(TokenType.ASTERISK, factors));
    }
}
