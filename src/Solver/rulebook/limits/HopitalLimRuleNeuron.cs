using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// The one rule of the limit driver. It answers lim(x, P, f) at once (by evaluation, or from the leading terms of a
/// rational function at θ), or poses an easier limit as a child: a variable power as e^lim(v·ln u), a number factor
/// taken out, and L'Hôpital's rule on 0·∞ in both arrangements.
/// <example>lim(x, 0, sin(x)·x^(-1)) -> lim(x, 0, cos(x)) -> 1.</example>
/// </summary>
public class HopitalLimRuleNeuron : RuleNeuron
{
    /// <summary>Longer problems are refused: the quotients of repeated L'Hôpital steps grow, and this ends the chain.</summary>
    public const int MaxProblemLength = 100;

    public override RuleStep Step => RuleStep.HopitalLimit;

    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (node == null || problem.Kind != "FunctionN" || problem.Head?.ToText() != "lim" || problem.Children.Count != 3)
        {
            return null;
        }
        string text = problem.ToText();
        if (text.Length > MaxProblemLength || Repeats(node, text))
        {
            return null;
        }
        var point = problem.Children[1];
        var f = problem.Children[2];
        string p = point.ToText();

        // A variable base to a variable exponent: u^v = e^(v·ln u).
        if (f.Kind == "Power" && f.Children[0].Kind != "Number" && f.Children[1].Kind != "Number")
        {
            var w = ExpressionNeuron.Multiply(f.Children[1], ExpressionNeuron.MakeFunction(f.Children[0], "ln"));
            Convert(node, ExpressionNeuron.Parse("e^x"), Lim(point, w));
            return null;
        }
        // A number factor goes outside the limit.
        if (f.Kind == "Product" && f.Children.Count >= 2 && f.Children[0].Kind == "Number")
        {
            ExpressionNeuron rest = ExpressionNeuron.MakeLeaf("1");
            for (int i = 1; i < f.Children.Count; i++)
            {
                rest = ExpressionNeuron.Multiply(rest, f.Children[i]);
            }
            Convert(node, ExpressionNeuron.Parse(f.Children[0].ToText() + "*x"), Lim(point, rest));
            return null;
        }
        if (p == Evalf.PlusInfinity && UlityTypeExpression.IsRationalFunction(f))
        {
            var answer = RationalAtInfinity(node, point, f);
            if (answer != null)
            {
                return answer;
            }
        }
        // At θ a difference with a radical is read through its conjugate: a + b = (a² − b²)/(a − b).
        if (p == Evalf.PlusInfinity && f.Kind == "Sum" && f.Children.Count == 2)
        {
            var a = f.Children[0];
            var b = f.Children[1];
            var difference = Algebraic.Expand(ExpressionNeuron.Subtract(a, b));
            if (difference.ToText() != "0")
            {
                f = ExpressionNeuron.Divide(
                    Algebraic.Expand(ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(a, a), ExpressionNeuron.Multiply(b, b))),
                    difference);
            }
        }
        var g = Evalf.ValueAt(f, point, "x") ?? ExpressionNeuron.MakeLeaf(Evalf.Undetermined);
        if (g.ToText() == Evalf.Undetermined && Hopital(node, point, f))
        {
            return null;
        }
        node.Rule = this;
        node.StepKind = "Sub";
        return g;
    }

    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
    {
        if (results.Count == 0)
        {
            return null;
        }
        if (node.StepKind == "Convert" && node.Extra is { Count: > 0 })
        {
            return Evalf.ValueAt(node.Extra[0], results[0], "x");
        }
        return results[0];
    }

    /// <summary>
    /// True when an ancestor poses the same limit (x/√(x²+1) turns into √(x²+1)/x and back) or the chain of rewritings
    /// is already <see cref="MaxChain"/> deep: such a branch can only repeat itself until the search's cycles run out.
    /// </summary>
    private static bool Repeats(TreeNeuron node, string text)
    {
        int depth = 0;
        for (var up = node.Parent; up != null; up = up.Parent)
        {
            if (++depth > MaxChain || up.Problem?.ToText() == text && up.Stage != 1)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Nodes above a limit node at most (a rule node and a sub-problem per rewriting).</summary>
    public const int MaxChain = 40;

    /// <summary>lim(x, point, f).</summary>
    public static ExpressionNeuron Lim(ExpressionNeuron point, ExpressionNeuron f) =>
        ExpressionNeuron.MakeFunctionN(new List<ExpressionNeuron> { ExpressionNeuron.MakeLeaf("x"), point, f }, "lim");

    /// <summary>
    /// The ratio of the leading terms of numerator and denominator, chosen by degree: their coefficient ratio for equal
    /// degrees, 0 for a larger denominator, and θ or ε by the sign of that ratio for a larger numerator.
    /// Null when either part is not a polynomial in x.
    /// </summary>
    private ExpressionNeuron? RationalAtInfinity(TreeNeuron node, ExpressionNeuron point, ExpressionNeuron f)
    {
        var numerator = Algebraic.Expand(Rational.Numerator(f));
        var denominator = Algebraic.Expand(Rational.Denominator(f));
        if (!Polynomial.IsPolynomial(numerator, "x") || !Polynomial.IsPolynomial(denominator, "x"))
        {
            return null;
        }
        var top = Polynomial.LeadingCoeffDegree(numerator, "x");
        var bottom = Polynomial.LeadingCoeffDegree(denominator, "x");
        if (top.Coefficient is not { Kind: "Number" } || bottom.Coefficient is not { Kind: "Number" } ||
            bottom.Coefficient.ToText() == "0" || top.Coefficient.ToText() == "0")
        {
            return null;
        }
        var n = ExpressionNeuron.Multiply(top.Coefficient, ExpressionNeuron.PowerInt(ExpressionNeuron.MakeLeaf("x"), top.Degree));
        var m = ExpressionNeuron.Multiply(bottom.Coefficient, ExpressionNeuron.PowerInt(ExpressionNeuron.MakeLeaf("x"), bottom.Degree));
        var ratio = ExpressionNeuron.Divide(n, m);
        var rest = ExpressionNeuron.Divide(
            Algebraic.Expand(ExpressionNeuron.Divide(numerator, n)),
            Algebraic.Expand(ExpressionNeuron.Divide(denominator, m)));
        node.Rule = this;
        node.StepKind = "Rational";
        node.Extra = new List<ExpressionNeuron> { Lim(point, ExpressionNeuron.Multiply(ratio, rest)) };
        if (top.Degree == bottom.Degree)
        {
            return ExpressionNeuron.Divide(top.Coefficient, bottom.Coefficient);
        }
        if (top.Degree < bottom.Degree)
        {
            return ExpressionNeuron.MakeLeaf("0");
        }
        double sign = Evalf.NumberValue(ExpressionNeuron.Divide(top.Coefficient, bottom.Coefficient));
        return ExpressionNeuron.MakeLeaf(sign < 0 ? Evalf.MinusInfinity : Evalf.PlusInfinity);
    }

    /// <summary>
    /// 0·∞ as a quotient of the zero factors over the reciprocal of the infinite ones (and the other way round), each
    /// differentiated. Factors with a finite non-zero value stay in front of the new quotient, so the new limit is the
    /// limit of the whole. False when the form is not 0·∞ or no arrangement could be differentiated.
    /// </summary>
    private bool Hopital(TreeNeuron node, ExpressionNeuron point, ExpressionNeuron f)
    {
        ExpressionNeuron zero = ExpressionNeuron.MakeLeaf("1");
        ExpressionNeuron infinite = ExpressionNeuron.MakeLeaf("1");
        ExpressionNeuron finite = ExpressionNeuron.MakeLeaf("1");
        bool anyZero = false;
        bool anyInfinite = false;
        foreach (var factor in UlityExpression.OperandsOf(f, "Product"))
        {
            var v = Evalf.ValueAt(factor, point, "x");
            string t = v?.ToText() ?? Evalf.Undetermined;
            if (t == "0")
            {
                zero = ExpressionNeuron.Multiply(zero, factor);
                anyZero = true;
            }
            else if (t is Evalf.PlusInfinity or Evalf.MinusInfinity)
            {
                infinite = ExpressionNeuron.Multiply(infinite, factor);
                anyInfinite = true;
            }
            else if (t == Evalf.Undetermined)
            {
                return false;
            }
            else
            {
                finite = ExpressionNeuron.Multiply(finite, factor);
            }
        }
        if (!anyZero || !anyInfinite)
        {
            return false;
        }
        var one = ExpressionNeuron.MakeLeaf("1");
        bool made = false;
        var arrangements = new[]
        {
            (zero.Reparse(), ExpressionNeuron.Divide(one, infinite).Reparse()),
            (infinite.Reparse(), ExpressionNeuron.Divide(one, zero).Reparse()),
        };
        foreach (var (top, bottom) in arrangements)
        {
            var dt = DifferentiateNeuron.Differentiate(top, "x");
            var db = DifferentiateNeuron.Differentiate(bottom, "x");
            if (dt == null || db == null)
            {
                continue;
            }
            var q = ExpressionNeuron.Divide(Fractional.Together(dt, "x"), Fractional.Together(db, "x"));
            var quotient = ExpressionNeuron.Divide(Algebraic.Expand(Rational.Numerator(q)), Algebraic.Expand(Rational.Denominator(q)));
            var limit = Lim(point, ExpressionNeuron.Multiply(finite, quotient));
            var ruleNode = new TreeNeuron(node.Problem, node, 1, 0, false) { Rule = this, StepKind = "H'lopital" };
            ruleNode.Extra = new List<ExpressionNeuron> { limit };
            Brain.Instance.Enqueue(new TreeNeuron(limit, ruleNode, 2, 0, true));
            made = true;
        }
        return made;
    }

    /// <summary>A rule node tagged "Convert" holding the outer template and the template at the inner limit.</summary>
    private void Convert(TreeNeuron node, ExpressionNeuron template, ExpressionNeuron inner)
    {
        var ruleNode = new TreeNeuron(node.Problem, node, 1, 0, false) { Rule = this, StepKind = "Convert" };
        ruleNode.Extra = new List<ExpressionNeuron> { template, SubstituteNeuron.Substitute(template, ExpressionNeuron.MakeLeaf("x"), inner) };
        Brain.Instance.Enqueue(new TreeNeuron(inner, ruleNode, 2, 0, true));
    }
}
