/*
 * Tries the compiled "NormalInt" rules in order on an integral, and the first one that yields a
 * result decides the outcome. A result free of "int" is returned directly as the answer. Otherwise
 * the finished terms are stored in a rule node's Extra, the open ones are queued as its children,
 * and Apply returns null; Combine later adds both groups up.
 */
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// The antiderivative table and the linearity laws of the rule text "NormalInt": int(x^3) -> x^4/4 at once;
/// a rewritten form that still holds "int" (x^3/3 + 2*int(cos(x))) leaves each such term as a sub-problem.
/// </summary>
public class NormalIntRuleNeuron : RuleNeuron
{
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        CompiledRules = Brain.Instance.Compiler.GetRules("NormalInt");
        for (int i = 0; i < CompiledRules.Count; i++)
        {
            var r = CompiledRules[i];
            var res = r.Apply(state, problem, node);
            if (res == null)
            {
                continue;
            }
            // The test is on the printed text, so an "int" at any depth of the result counts as
            // unsolved.
            if (!res.ToText().Contains("int", StringComparison.Ordinal))
            {
                if (node != null)
                {
                    node.AppliedFrom = r.Pattern;
                    node.AppliedTo = r.Template;
                }
                return res;
            }
            Expanded = true;
            var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this, Extra = new List<ExpressionNeuron>() };
            // For x^3/3 + 2*int(cos(x)), Extra receives x^3/3 and 2*int(cos(x)) is queued with its
            // coefficient still attached. A result that is not a sum is queued whole.
            if (res.Kind == "Sum")
            {
                foreach (var t in res.Children)
                {
                    if (t.ToText().Contains("int", StringComparison.Ordinal))
                    {
                        Brain.Instance.Enqueue(new TreeNeuron(t, ruleNode, 2, i, true));
                    }
                    else
                    {
                        ruleNode.Extra.Add(t);
                    }
                }
            }
            else
            {
                Brain.Instance.Enqueue(new TreeNeuron(res, ruleNode, 2, i, true));
            }
            // With no finished term a 0 is stored, so Combine still takes its summing path and a
            // single sub-result passes through Add as well.
            if (ruleNode.Extra.Count == 0)
            {
                ruleNode.Extra.Add(ExpressionNeuron.Parse("0"));
            }
            if (node != null)
            {
                node.AppliedFrom = r.Pattern;
                node.AppliedTo = r.Template;
                node.RuleComment = r.Comment;
            }
            return null;
        }
        return null;
    }

    /// <summary>0 + the terms without "int" + the sub-results, through the normalising sum.</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
    {
        if (node.Extra is not { Count: > 0 } extra)
        {
            return results.Count > 0 ? results[0] : null;
        }
        // Starting from 0, x^3/3 in Extra and a sub-result 2*sin(x) add up to x^3/3 + 2*sin(x).
        var s = ExpressionNeuron.Parse("0");
        foreach (var e in extra)
        {
            s = ExpressionNeuron.Add(s, e);
        }
        foreach (var r in results)
        {
            s = ExpressionNeuron.Add(s, r);
        }
        return s;
    }
}
