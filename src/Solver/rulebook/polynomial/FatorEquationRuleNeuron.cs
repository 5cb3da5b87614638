using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>x^2-5*x+6=0 → (x-2)*(x-3)=0: the side factored, the roots read off the factors or one equation per factor.</summary>
public class FatorEquationRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.FactorEquation;

    /// <summary>
    /// A polynomial (or a sum of cube roots) is answered at once with the roots of its factors, the node carrying the
    /// factorisation; a trigonometric, logarithmic or exponential side is split into one equation per factor.
    /// </summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (node == null)
        {
            return null;
        }
        if (Polynomial.IsPolynomial(problem, "x"))
        {
            if (BigRational.MentionsConstant(problem))
            {
                return null;
            }
            // No factorisation means an irreducible polynomial: its quadratic and quartic cases are still read off.
            ExpressionNeuron expanded = Algebraic.Expand(problem);
            ExpressionNeuron factored = Complete(FakePolynomial.Factor(expanded) ?? expanded);
            // A factor that no rule solves (x^4-4x+1, a quintic) has its real roots separated over the integers,
            // exact where a form matches and approximate otherwise, rather than leaving the equation unsolved; but
            // only where the caller shows such roots and they are those of the equation as posed, since a decimal put
            // through a substitution would come back as an exact-looking fraction.
            ExpressionNeuron? roots = RootsOfFactored(factored);
            if (roots is null && RootsAreTheEquations(node))
            {
                roots = RootTools.RootsOverTheIntegers(expanded);
            }
            return Answer(factored, node, roots);
        }
        bool trig = UlityTypeExpression.HasTrigonometric(problem);
        bool log = UlityTypeExpression.HasLogarithm(problem);
        bool power = UlityTypeExpression.HasNumberBasePower(problem);
        if (trig && !log && !power)
        {
            // The numerator over one denominator, in sines and cosines.
            ExpressionNeuron g = TrigonometryProduct.EquationForm(problem, 9) ?? problem;
            return UlityTypeExpression.HasTrigonometric(g) ? Split(g, node) : null;
        }
        if (log)
        {
            return Split(problem, node);
        }
        if (power && UlityTypeExpression.HasOnlyNumberBases(problem))
        {
            return Split(problem, node);
        }
        if (UlityTypeExpression.HasExponentialE(problem) && !trig)
        {
            return Split(problem, node);
        }
        if (UlityTypeExpression.HasRadical(problem) && UlityTypeExpression.IsAlgebraicExpression(problem)
            && HasCubeRadicalTerms(problem))
        {
            return FakePolynomial.Factor(problem) is { Kind: "Product" } f ? Answer(f, node, RootsOfFactored(f)) : null;
        }
        return null;
    }

    /// <summary>
    /// A sum whose terms share factors taken out of it: e^(2x) + 2x·e^(2x) is (1 + 2x)·e^(2x), x + 2x·ln(x) is
    /// (1 + 2·ln(x))·x. A shared factor is a call or a power of e held by every term, or a power of a polynomial in x
    /// to the least positive integer exponent the terms hold it with. Null when the terms share nothing.
    /// </summary>
    internal static ExpressionNeuron? CommonFactors(ExpressionNeuron g)
    {
        // A number times a sum (3·(e^(2x) + 2x·e^(2x))) vanishes where the sum does.
        if (g.Kind == "Product" && g.Children.Count(c => c.Kind != "Number") == 1 && g.Children.Find(c => c.Kind != "Number") is { Kind: "Sum" } inner)
        {
            g = inner;
        }
        if (g.Kind != "Sum" || g.Children.Count < 2)
        {
            return null;
        }
        var terms = g.Children.Select(t => UlityExpression.OperandsOf(t, "Product")).ToList();
        var common = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron candidate in terms[0])
        {
            if (candidate.Kind == "Number")
            {
                continue;
            }
            var (b, k) = BaseAndCount(candidate);
            if (b is null || common.Exists(c => BaseAndCount(c).Base?.ToText() == b.ToText()))
            {
                continue;
            }
            int least = k;
            foreach (var others in terms.Skip(1))
            {
                int found = 0;
                foreach (ExpressionNeuron o in others)
                {
                    var (ob, ok) = BaseAndCount(o);
                    if (ob?.ToText() == b.ToText())
                    {
                        found = ok;
                        break;
                    }
                }
                least = Math.Min(least, found);
            }
            if (least > 0)
            {
                common.Add(least == 1 ? b : ExpressionNeuron.PowerInt(b, least));
            }
        }
        if (common.Count == 0)
        {
            return null;
        }
        ExpressionNeuron factor = common.Aggregate(ExpressionNeuron.Multiply);
        ExpressionNeuron quotient = ExpressionNeuron.MakeLeaf("0");
        foreach (ExpressionNeuron t in g.Children)
        {
            quotient = ExpressionNeuron.Add(quotient, ExpressionNeuron.Divide(t, factor));
        }
        quotient = Algebraic.Expand(quotient);
        if (quotient.Kind == "Number" || common.Any(c => UlityExpression.OperandsOf(quotient, "Product").Exists(q => q.ToText() == c.ToText())))
        {
            return null;
        }
        var product = new List<ExpressionNeuron>(common) { quotient };
        return product.Aggregate(ExpressionNeuron.Multiply) is { Kind: "Product" } p ? p : null;
    }

    /// <summary>
    /// A factor as a base and a positive integer count: x^3 is (x, 3), x is (x, 1), ln(x) and e^u are themselves once;
    /// anything else (a number, a fractional or negative power) is no base.
    /// </summary>
    private static (ExpressionNeuron? Base, int Count) BaseAndCount(ExpressionNeuron f)
    {
        if (f.Kind == "Power" && f.Children.Count == 2)
        {
            if (f.Children[0].ToText() == "e")
            {
                return (f, 1);
            }
            if (f.Children[1].GetValue() is { } p && p.IsInteger() && !p.IsNegative() && p.Approximation is > 0 and < 1000
                && Polynomial.IsPolynomial(f.Children[0], "x"))
            {
                return (f.Children[0], (int)p.Approximation);
            }
            return (null, 0);
        }
        if (f.Kind is "Function" or "Identifier" or "Sum" && f.ToText() != "e")
        {
            return (f, 1);
        }
        return (null, 0);
    }

    /// <summary>e^u and a positive number to a power are never 0.</summary>
    private static bool NeverVanishes(ExpressionNeuron f) =>
        f.Kind == "Power" && f.Children.Count == 2 && (f.Children[0].ToText() == "e" ||
            f.Children[0].GetValue() is { } b && !b.IsNegative() && b.Approximation > 0);

    /// <summary>The only result; the distinct roots of all factors, where the factored side is defined, otherwise.</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        results.Count == 1 ? results[0] : RootCheck.Filter(RootTools.MergeRoots(results, 0), node.Problem!);

    /// <summary>A sum with at least two terms whose last radical is a cube root of a polynomial of degree 2 or more.</summary>
    public static bool HasCubeRadicalTerms(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind != "Sum")
        {
            return false;
        }
        int count = 0;
        foreach (ExpressionNeuron t in e.Children)
        {
            if (IrrationalProduct.RadicalFactor(t) is { } r && r.Children[1].GetValue() is { } p
                && p.Denominator == BigInteger.FromInt(3)
                && Polynomial.IsPolynomial(r.Children[0], "x") && Polynomial.Degree(r.Children[0], "x") > 1)
            {
                count++;
            }
        }
        return count >= 2;
    }

    // The search's root allows approximate roots, and every rule above the node only splits the equation into factors
    // or takes a numerator: its roots are the roots of the equation as posed, not of a substituted or transformed one.
    internal static bool RootsAreTheEquations(TreeNeuron node)
    {
        TreeNeuron n = node;
        for (; n.Parent != null; n = n.Parent)
        {
            if (n.Parent.Rule is not (null or FatorEquationRuleNeuron or ProductEquationRuleNeuron or RationalEquationRuleNeuron))
            {
                return false;
            }
        }
        return n.ApproximateRoots;
    }

    /// <summary>The roots read off the factors; null when a factor has none that the rules find (a cubic among them).</summary>
    private static ExpressionNeuron? RootsOfFactored(ExpressionNeuron f)
    {
        try
        {
            return RootTools.RootsOfFactored(f);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Quadratic and quartic factors split once more, so that their real roots are read off too.</summary>
    private static ExpressionNeuron Complete(ExpressionNeuron f) => Polynomial.FactorFactors(f, "x");

    private ExpressionNeuron? Answer(ExpressionNeuron f, TreeNeuron node, ExpressionNeuron? roots)
    {
        if (roots is null)
        {
            return null;
        }
        node.Rule = this;
        node.Extra = [f];
        return roots;
    }

    private ExpressionNeuron? Split(ExpressionNeuron g, TreeNeuron node)
    {
        if ((CommonFactors(g) ?? FakePolynomial.Factor(g)) is not { Kind: "Product" } f)
        {
            return null;
        }
        var factors = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron factor in f.Children)
        {
            if (factor.Kind == "Number" || NeverVanishes(factor))
            {
                continue;
            }
            // A denominator never vanishes; a power vanishes where its base does.
            if (factor.Kind == "Power" && factor.Children.Count == 2 && factor.Children[1].GetValue() is { } p)
            {
                if (!p.IsNegative())
                {
                    factors.Add(factor.Children[0]);
                }
                continue;
            }
            factors.Add(factor);
        }
        // A factorisation that only took out a number poses the same equation again: nothing gained.
        if (factors.Count == 0 || (factors.Count == 1 && factors[0].ToText() == g.ToText()))
        {
            return null;
        }
        TreeNeuron rule = Branch.RuleNode(g, node, this, [f]);
        foreach (ExpressionNeuron factor in factors)
        {
            Branch.Pose(factor, rule);
        }
        return null;
    }
}
