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
        if (UlityTypeExpression.HasRadical(problem) && UlityTypeExpression.IsAlgebraicExpression(problem)
            && HasCubeRadicalTerms(problem))
        {
            return FakePolynomial.Factor(problem) is { Kind: "Product" } f ? Answer(f, node, RootsOfFactored(f)) : null;
        }
        return null;
    }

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
        if (FakePolynomial.Factor(g) is not { Kind: "Product" } f)
        {
            return null;
        }
        var factors = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron factor in f.Children)
        {
            if (factor.Kind == "Number")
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
