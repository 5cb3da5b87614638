using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// 2*sin(x)^2+cos(x)-1=0 → 2*(1-cos(x)^2)+cos(x)-1=0: the equation rewritten in a single function, as alternatives
/// (in cos(x), in sin(x), in tan(x), and, tried late, in tan(x/2)); the first one solved answers.
/// </summary>
public class TrigonometryTransEquationRuleNeuron : RuleNeuron
{
    /// <summary>Advance calls the half-angle alternative waits before it is tried.</summary>
    public const int HalfAngleDelay = 100;

    private static readonly int[] Modes = [2, 3, 4, 8];

    public override RuleStep Step => RuleStep.TrigonometryTransEquation;

    /// <summary>Hangs one rule node per form that changes the equation; null always.</summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        ArgumentNullException.ThrowIfNull(problem);
        // Its forms are in one function already: writing one of them in another function gains nothing, and each
        // round would nest 1 − (1 − …) deeper.
        if (node == null || !TrigonometryRules.HasTrigFunction(problem) || node.Parent?.Rule is TrigonometryTransEquationRuleNeuron)
        {
            return null;
        }
        ExpressionNeuron x = ExpressionNeuron.Parse("x");
        ExpressionNeuron tan = ExpressionNeuron.Parse("tan(x)");
        HashSet<string>? earlier = null;
        foreach (int mode in Modes)
        {
            ExpressionNeuron? e = TrigonometryProduct.EquationForm(problem, mode);
            if (e == null || e.ToText() == problem.ToText() || LosesRoots(problem, mode))
            {
                continue;
            }
            // A form met higher up the search, reached again through other rules, would go round again.
            earlier ??= EarlierForms(node);
            if (earlier.Contains(ExpandedText(e)))
            {
                continue;
            }
            e = Rational.Numerator(e);
            if (mode == 4)
            {
                ExpressionNeuron t = SubstituteNeuron.Substitute(e, tan, x);
                if (!t.ToText().Contains("tan", StringComparison.Ordinal))
                {
                    e = SubstituteNeuron.Substitute(Algebraic.Expand(Rational.Numerator(Fractional.Together(t, "x"))), x, tan);
                }
            }
            Expanded = true;
            var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this };
            var child = new TreeNeuron(e, ruleNode, 2, 0, true);
            if (mode == 8)
            {
                child.RuleFilter = ["SubstituteEquationRuleNeuron", ExpressionNeuron.Parse("tan(x/2)").ToText()];
                child.SetDelay(HalfAngleDelay);
            }
            Brain.Instance.Enqueue(child);
        }
        return null;
    }

    /// <summary>The first result, without the roots that do not solve the equation itself.</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        results.Count == 0 ? null : TrigonometryRules.Checked(results[0], node);

    /// <summary>The expanded problems of the node and of every node above it.</summary>
    private static HashSet<string> EarlierForms(TreeNeuron node)
    {
        var texts = new HashSet<string>();
        for (TreeNeuron? n = node; n != null; n = n.Parent)
        {
            if (n.Problem != null && n.IsOrNode)
            {
                texts.Add(ExpandedText(n.Problem));
            }
        }
        return texts;
    }

    private static string ExpandedText(ExpressionNeuron e)
    {
        try
        {
            return Algebraic.Expand(e).ToText();
        }
        catch (Exception error) when (error is NotSupportedException or ArithmeticException)
        {
            // Too large to expand: compared as it stands.
            return e.ToText();
        }
    }

    /// <summary>
    /// Whether the form would lose roots: the form in tan(x) divides by cos(x), which misses the roots where cos(x) is
    /// 0, and the form in tan(x/2) misses those at x = π + 2kπ.
    /// </summary>
    private static bool LosesRoots(ExpressionNeuron problem, int mode)
    {
        double[] points = mode switch
        {
            4 => [Math.PI / 2, -Math.PI / 2, 3 * Math.PI / 2],
            8 => [Math.PI, -Math.PI, 3 * Math.PI],
            _ => [],
        };
        foreach (double t in points)
        {
            double v = Evalf.EvaluateAt(problem, t, "x");
            if (double.IsFinite(v) && Math.Abs(v) < 1e-9)
            {
                return true;
            }
        }
        return false;
    }
}
