using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>e^(2*x)-3*e^x+2=0 → u=e^x: u^2-3*u+2=0, then e^x=1 and e^x=2: an equation solved through a new variable.</summary>
public class SubstituteEquationRuleNeuron : RuleNeuron
{
    /// <summary>The leaf y that stands for one root of the equation in u in the back-substitution.</summary>
    protected static ExpressionNeuron Y => ExpressionNeuron.MakeLeaf("y");

    public override RuleStep Step => RuleStep.SubstituteEquation;

    /// <summary>
    /// One substitution node per usable candidate of the problem's own list (an expression u with the problem written
    /// in u alone), each an alternative; never sets <see cref="RuleNeuron.Expanded"/>.
    /// </summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (node == null)
        {
            return null;
        }
        string? only = node.RuleFilter is { Length: >= 2 } f && f[1] != "" ? f[1] : null;
        string reciprocal = ExpressionNeuron.Parse("x^-1").ToText();
        var seen = new HashSet<string>();
        foreach (PreferenceNeuron c in problem.Association.Preferences.ToList())
        {
            if (c.Candidate == null || c.Rest == null || c.Related == null || c.Inner == null)
            {
                continue;
            }
            ExpressionNeuron u = c.Inner;
            string uText = u.ToText();
            if ((only != null && uText != only) || uText == reciprocal || uText == "x")
            {
                continue;
            }
            if (MissesAPowerOfX(problem, u))
            {
                continue;
            }
            (ExpressionNeuron Equation, ExpressionNeuron Back)? rewritten;
            try
            {
                rewritten = Rewrite(problem, c, u);
            }
            catch (DivideByZeroException)
            {
                // A substitution that cannot be written without dividing by zero is not offered.
                continue;
            }
            if (rewritten is not var (e, back))
            {
                continue;
            }
            ExpressionNeuron posed = e.Reparse();
            // A substitution that gives the problem back, or one already offered, gains nothing.
            if (posed.ToText() == problem.ToText() || !seen.Add(uText + "\n" + posed.ToText()))
            {
                continue;
            }
            var rule = Branch.RuleNode(problem, node, this, [back, u]);
            rule.StepKind = "SUBTITUTE";
            Branch.Pose(posed, rule);
        }
        return null;
    }

    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) => CombineSubstitution(results, node);

    /// <summary>
    /// The second phase: once the equation in u is solved, one equation in x per root of it; once those are solved,
    /// their distinct roots that satisfy the equation before the substitution (u = √x gives no x for u &lt; 0).
    /// </summary>
    public ExpressionNeuron? CombineSubstitution(List<ExpressionNeuron> results, TreeNeuron node)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(node);
        switch (node.Stage)
        {
            case 3:
                return RootCheck.Filter(RootTools.MergeRoots(results, 1), node.Problem!);
            case 1:
                break;
            default:
                return results.Count > 1 ? RootCheck.Filter(results[1], node.Problem!) : null;
        }
        ExpressionNeuron v = results[0];
        ExpressionNeuron back = node.Extra![0];
        if (!v.ToText().Contains("root", StringComparison.Ordinal))
        {
            node.Stage = 5;
            Branch.Pose(SubstituteNeuron.Substitute(back, Y, v), node);
            return null;
        }
        node.Stage = 3;
        node.IsOrNode = false;
        if (RootTools.HasNoRoots(v))
        {
            return RootTools.NoRoots();
        }
        int posed = 0;
        foreach (ExpressionNeuron r in v.Children)
        {
            ExpressionNeuron equation;
            try
            {
                equation = SubstituteNeuron.Substitute(back, Y, r);
            }
            catch (DivideByZeroException)
            {
                // The new variable never takes this value: u = 1/(x − 1) is never 0.
                continue;
            }
            Branch.Pose(equation, node);
            posed++;
        }
        return posed == 0 ? RootTools.NoRoots() : null;
    }

    /// <summary>
    /// u = x^k on a polynomial with a term whose degree k does not divide: the polynomial is no polynomial in u. A long
    /// polynomial offers every power of x as a candidate, and trying each by rewriting costs a great deal.
    /// </summary>
    private static bool MissesAPowerOfX(ExpressionNeuron problem, ExpressionNeuron u)
    {
        if (u.Kind != "Power" || u.Children.Count != 2 || u.Children[0].ToText() != "x"
            || u.Children[1].GetValue() is not { } k || !k.IsInteger() || k.Approximation < 2 || k.Approximation > 1e6
            || problem.Kind != "Sum" || !Polynomial.IsPolynomial(problem, "x"))
        {
            return false;
        }
        int power = (int)k.Approximation;
        return problem.Children.Any(t => Polynomial.TermDegree(t, "x") % power != 0);
    }

    /// <summary>The problem written in u (as the letter x) and the back-substitution in x and y; null when u does not cover x.</summary>
    private static (ExpressionNeuron Equation, ExpressionNeuron Back)? Rewrite(ExpressionNeuron problem, PreferenceNeuron c,
        ExpressionNeuron u)
    {
        ExpressionNeuron x = ExpressionNeuron.MakeLeaf("x");
        bool sum = c.KindText() == "Sum";
        if (RevertFunction.InverseOf(u) is { } g)
        {
            ExpressionNeuron rest = SubstituteNeuron.Substitute(c.Rest!, x, g);
            ExpressionNeuron related = SubstituteNeuron.Substitute(c.Related!, u, Y);
            ExpressionNeuron v = sum ? ExpressionNeuron.Add(rest, related) : ExpressionNeuron.Multiply(rest, related);
            return (Fractional.TogetherExpanded(SubstituteNeuron.Substitute(v, Y, x), "x"), ExpressionNeuron.Subtract(x, g));
        }
        if (SubstituteNeuron.Contains(c.Rest!, "x"))
        {
            ExpressionNeuron w = EquationSubstituteNeuron.ToNewVariable(problem.Clone(), u, Y);
            if (SubstituteNeuron.Contains(w, "x"))
            {
                return null;
            }
            return (SubstituteNeuron.Substitute(w, Y, x), ExpressionNeuron.Subtract(u, Y));
        }
        ExpressionNeuron e = SubstituteNeuron.Substitute(c.Related!, u, x);
        // A term free of x beside the related part belongs to the equation too: sin(x) + π = 0 is not sin(x) = 0.
        if (sum && c.Rest!.ToText() is not ("1" or "0"))
        {
            e = ExpressionNeuron.Add(e, c.Rest);
        }
        return (e, ExpressionNeuron.Subtract(u, Y));
    }
}
