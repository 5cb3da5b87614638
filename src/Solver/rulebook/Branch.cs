using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>The usual shape of a split: a rule node under the node being expanded, sub-problems queued under it.</summary>
internal static class Branch
{
    /// <summary>A rule node (stage 1, an AND node) for the problem under parent, carrying the rule and its data.</summary>
    public static TreeNeuron RuleNode(ExpressionNeuron problem, TreeNeuron parent, RuleNeuron rule,
        List<ExpressionNeuron>? extra = null) =>
        new(problem, parent, 1, 0, false) { Rule = rule, Extra = extra };

    /// <summary>A sub-problem (stage 2, an OR node) under parent, queued with the current Brain.</summary>
    public static TreeNeuron Pose(ExpressionNeuron problem, TreeNeuron parent)
    {
        var node = new TreeNeuron(problem, parent, 2, 0, true);
        Brain.Instance.Enqueue(node);
        return node;
    }
}
