using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// int(sin(x)^3) → int((1-cos(x)^2)*sin(x)): a trigonometric integrand rewritten into up to eight shapes, as
/// alternatives, some tried late; the first one solved answers.
/// </summary>
public class TrigonometryRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.TrigonometryIntegral;

    /// <summary>Hangs one rule node per shape that changes the integrand; null always.</summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        ArgumentNullException.ThrowIfNull(problem);
        if (node == null || problem.Kind != "Function" || problem.Head?.GetName() != "int" || problem.Children.Count != 1)
        {
            return null;
        }
        ExpressionNeuron f = problem.Children[0];
        if (!TrigonometryRules.HasTrigFunction(f))
        {
            return null;
        }
        BrainLog.Log("TrigonometryRuleNeuron : " + f.ToText());
        for (int mode = 1; mode <= 8; mode++)
        {
            ExpressionNeuron? e = TrigonometryProduct.IntegrandForm(f, mode);
            if (e == null || e.ToText() == f.ToText())
            {
                continue;
            }
            Expanded = true;
            var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this };
            var child = new TreeNeuron(IntegralOf(e), ruleNode, 2, 0, true);
            child.SetDelay(mode switch { 5 or 6 => 100, 7 => 20, 8 => 50, _ => 0 });
            if (mode == 8)
            {
                child.RuleFilter = ["SubstituteRuleNeuron", ExpressionNeuron.Parse("tan(x/2)").ToText()];
            }
            Brain.Instance.Enqueue(child);
        }
        return null;
    }

    /// <summary>The first result.</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        results.Count == 0 ? null : results[0];
}
