using Solver.Expressions;

namespace Solver.Rules;

/// <summary>Replaces one leaf by another throughout a copy of a tree, parsed again.</summary>
internal static class LeafSubstitution
{
    /// <summary>A copy of e with every subtree printing like target replaced by a copy of replacement.</summary>
    public static ExpressionNeuron Replace(ExpressionNeuron e, ExpressionNeuron target, ExpressionNeuron replacement)
    {
        string text = target.ToText();
        var copy = Walk(e.Clone(), text, replacement);
        return copy.Reparse();
    }

    private static ExpressionNeuron Walk(ExpressionNeuron e, string text, ExpressionNeuron replacement)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind is "Identifier" or "Number" && e.ToText() == text)
        {
            var leaf = replacement.Clone();
            leaf.Parent = e.Parent;
            return leaf;
        }
        for (int i = 0; i < e.Children.Count; i++)
        {
            e.Children[i] = Walk(e.Children[i], text, replacement);
            e.Children[i].Parent = e;
        }
        return e;
    }
}
