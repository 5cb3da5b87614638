using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>The sum rule: int(x^2+sin(x)) -> int(x^2) + int(sin(x)), one sub-problem per term.</summary>
public class AddRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.AddIntegral;

    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (problem.Kind != "Function" || problem.Head?.ToText() != "int" || problem.Children.Count != 1
            || problem.Children[0].Kind != "Sum")
        {
            return null;
        }
        var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this };
        var terms = problem.Children[0].Children;
        for (int k = 0; k < terms.Count; k++)
        {
            Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(terms[k]), ruleNode, 2, k, true));
        }
        return null;
    }

    /// <summary>The results as one sum, in the order of the terms; not normalised here.</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        new OperatorExpression(TokenType.PLUS, results);
}
