using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// A per-kind driver: the ordered rule list for one kind of problem. <see cref="TryRules"/> stops at
/// the first rule that answers the node or splits it and sets <see cref="RuleNeuron.Expanded"/>.
/// </summary>
public class FunctionNeuron
{
    /// <summary>The rules in trial order: the system's preference among solving methods.</summary>
    public List<RuleNeuron> Rules = new();

    public virtual ExpressionNeuron? Solve(ExpressionNeuron problem, TreeNeuron node) => null;

    public ExpressionNeuron? TryRules(ExpressionNeuron problem, TreeNeuron node)
    {
        var state = new MathState();
        string? filter = node.RuleFilter is { Length: > 0 } f && f[0] != "" ? f[0] : null;
        foreach (var rule in Rules)
        {
            rule.Expanded = false;
            if (filter != null && rule.GetType().Name != filter)
            {
                continue;
            }
            var r = rule.Apply(state, problem, node);
            if (r != null)
            {
                return r;
            }
            if (rule.Expanded)
            {
                return null;
            }
        }
        return null;
    }
}
