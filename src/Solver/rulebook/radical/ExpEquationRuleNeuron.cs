using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>4^x+2*6^x-3*9^x=0 → (4/9)^x+2*(2/3)^x-3=0: a sum of powers of numbers divided by each of its terms in turn.</summary>
public class ExpEquationRuleNeuron : RuleNeuron
{
    /// <summary>One alternative sub-problem per term the sum can be divided by; no rule node, so no step of its own.</summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (node == null || !UlityTypeExpression.HasNumberBasePower(problem) || !UlityTypeExpression.HasOnlyNumberBases(problem)
            || problem.Kind != "Sum" || problem.Children.Count < 3)
        {
            return null;
        }
        foreach (ExpressionNeuron t in problem.Children)
        {
            if (DivideExponentialSum(problem, t) is { } q)
            {
                Branch.Pose(q, node);
            }
        }
        return null;
    }

    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) => results[0];

    /// <summary>Each term of the sum divided by the term; null when one of them cannot be.</summary>
    public static ExpressionNeuron? DivideExponentialSum(ExpressionNeuron sum, ExpressionNeuron term)
    {
        ArgumentNullException.ThrowIfNull(sum);
        ArgumentNullException.ThrowIfNull(term);
        if (sum.Kind != "Sum")
        {
            return null;
        }
        ExpressionNeuron q = ExpressionNeuron.MakeLeaf("0");
        foreach (ExpressionNeuron u in sum.Children)
        {
            if (DivideExponentialTerm(u, term) is not { } v)
            {
                return null;
            }
            q = ExpressionNeuron.Add(q, v);
        }
        return q;
    }

    /// <summary>
    /// u/t for terms k·a^m and l·b^n (a, b numbers, m, n polynomials in x) as one power of a quotient of bases: with
    /// m = q·n + r, (k/l)·a^r·(a^q/b)^n when q is whole, else the same with the roles of m and n exchanged. Null for a
    /// term of another form (a lone number, a product of several powers).
    /// </summary>
    /// <example>(2·6^x, 9^x) gives 2·(2/3)^x; (2^(x+1), 3^x) gives 2·(2/3)^x; (2^x, 4^(2x)) gives (2/16)^x.</example>
    public static ExpressionNeuron? DivideExponentialTerm(ExpressionNeuron u, ExpressionNeuron t)
    {
        ArgumentNullException.ThrowIfNull(u);
        ArgumentNullException.ThrowIfNull(t);
        if (Read(u) is not var (ku, pu) || Read(t) is not var (kt, pt))
        {
            return null;
        }
        ExpressionNeuron a = pu.Children[0];
        ExpressionNeuron m = pu.Children[1];
        ExpressionNeuron b = pt.Children[0];
        ExpressionNeuron n = pt.Children[1];
        List<ExpressionNeuron> qr = Polynomial.Divide(m, n, "x");
        if (qr[0].GetValue() is not { } q || qr[1].GetValue() is not { } r || !q.IsRational() || !r.IsRational())
        {
            return null;
        }
        if (q.IsInteger())
        {
            return ExpressionNeuron.Multiply(
                ExpressionNeuron.Multiply(ExpressionNeuron.PowerNumber(a, r), ExpressionNeuron.Divide(ku, kt)),
                ExpressionNeuron.Power(ExpressionNeuron.Divide(ExpressionNeuron.PowerNumber(a, q), b), n));
        }
        List<ExpressionNeuron> qr2 = Polynomial.Divide(n, m, "x");
        if (qr2[0].GetValue() is not { } q2 || qr2[1].GetValue() is not { } r2 || !q2.IsRational() || !r2.IsRational())
        {
            return null;
        }
        return ExpressionNeuron.Multiply(
            ExpressionNeuron.Divide(ExpressionNeuron.Divide(ku, kt), ExpressionNeuron.PowerNumber(b, r2)),
            ExpressionNeuron.Power(ExpressionNeuron.Divide(a, ExpressionNeuron.PowerNumber(b, q2)), m));
    }

    /// <summary>(k, a^p) of a term k·a^p or a^p, a a number and p a polynomial in x; null otherwise.</summary>
    private static (ExpressionNeuron K, ExpressionNeuron Power)? Read(ExpressionNeuron term)
    {
        if (term.Kind == "Sum")
        {
            return null;
        }
        if (term.Kind == "Product" && term.Children.Count == 2 && term.Children[0].Kind == "Number" && IsPower(term.Children[1]))
        {
            return (term.Children[0], term.Children[1]);
        }
        return IsPower(term) ? (ExpressionNeuron.MakeLeaf("1"), term) : null;
    }

    private static bool IsPower(ExpressionNeuron p) =>
        p.Kind == "Power" && p.Children.Count == 2 && p.Children[0].Kind == "Number" && p.Children[0].GetValue()?.IsRational() == true
        && Polynomial.IsPolynomial(p.Children[1], "x") && !Structure.IsFreeOf(p.Children[1], "x");
}
