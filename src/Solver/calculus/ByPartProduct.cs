using Solver.Algebra;
using Solver.Expressions;

namespace Solver.Calculus;

/// <summary>
/// The choice behind integration by parts: whether it is worth trying on an integrand, and which part
/// becomes u (differentiated) and which dv (integrated first). Logarithms and inverse trigonometric
/// calls are preferred as u, then polynomial factors against sines, cosines and exponentials.
/// <example>x·sin(x) gives the single pair [sin(x), x]: dv = sin(x), u = x.</example>
/// </summary>
public static class ByPartProduct
{
    /// <summary>True when integration by parts is to be tried on f: arctan(x), ln(x), x·sin(x), x^2·e^x, x·ln(x).</summary>
    public static bool IsByPartsCandidate(ExpressionNeuron f)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (UlityTypeExpression.HasInverseTrigonometric(f))
        {
            return true;
        }
        if (!UlityTypeExpression.HasLogarithm(f))
        {
            if (f.Kind != "Product")
            {
                return false;
            }
            if (f.Children.Count == 2)
            {
                var a = f.Children[0];
                var b = f.Children[1];
                if (IsPolynomialFactor(a) && UlityTypeExpression.HasTrigonometric(b))
                {
                    return true;
                }
                return IsPolynomialFactor(b) && a.Kind == "Power" && a.Children[0].ToText() == "e"
                    && Polynomial.IsPolynomial(a.Children[1], "x") && Polynomial.Degree(a.Children[1], "x") == 1;
            }
            return UlityTypeExpression.HasTrigonometric(f) && f.Children.Exists(c => Polynomial.IsPolynomial(c, "x"));
        }
        if (UlityTypeExpression.IsLogarithm(f))
        {
            return true;
        }
        if (f.Kind != "Product")
        {
            return false;
        }
        if (f.Children.Count == 2)
        {
            return IsPolynomialFactor(f.Children[0]) && IsLogarithmPower(f.Children[1]);
        }
        return f.Children.Exists(IsLogarithmPower);
    }

    /// <summary>A ln or log call, or a non-negative whole power of one: ln(x)^2 yes, ln(x)^(-1) no.</summary>
    public static bool IsLogarithmPower(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (UlityTypeExpression.IsLogarithm(e))
        {
            return true;
        }
        return e.Kind == "Power" && e.Children[1] is { Kind: "Number", Value: { } v }
            && v.IsInteger() && !v.IsNegative() && UlityTypeExpression.IsLogarithm(e.Children[0]);
    }

    /// <summary>
    /// At most one pair [dv, u]: the last candidate split of f that is accepted, or null when none is.
    /// 2·x·cos(x) gives [cos(x), 2·x]; ln(x) gives [1, ln(x)].
    /// </summary>
    public static List<List<ExpressionNeuron>>? ChooseParts(ExpressionNeuron f)
    {
        ArgumentNullException.ThrowIfNull(f);
        var candidates = new List<(ExpressionNeuron P, ExpressionNeuron Q)>();
        if (f.Kind == "Product" && f.Children.Count == 2)
        {
            candidates.Add((f.Children[0], f.Children[1]));
            candidates.Add((f.Children[1], f.Children[0]));
        }
        else if (f.Kind == "Product")
        {
            for (int i = 0; i < f.Children.Count; i++)
            {
                var rest = ExpressionNeuron.MakeLeaf("1");
                for (int j = 0; j < f.Children.Count; j++)
                {
                    if (j != i)
                    {
                        rest = ExpressionNeuron.Multiply(rest, f.Children[j]);
                    }
                }
                candidates.Add((f.Children[i], rest));
            }
        }
        else
        {
            candidates.Add((f, ExpressionNeuron.MakeLeaf("1")));
        }

        List<List<ExpressionNeuron>>? answer = null;
        foreach (var (p, q) in candidates)
        {
            var u = Accept(p, q);
            if (u != null)
            {
                var dv = ReferenceEquals(u, p) ? q : p;
                answer = new List<List<ExpressionNeuron>> { new() { dv, u } };
            }
        }
        return answer;
    }

    /// <summary>The part that becomes u when the split (p, q) is accepted (p or q itself), else null.</summary>
    private static ExpressionNeuron? Accept(ExpressionNeuron p, ExpressionNeuron q)
    {
        string head = p.Kind == "Function" ? p.Head?.ToText() ?? "" : "";
        if (head is "ln" or "arcsin" or "arccos" or "arctan" or "arccot")
        {
            // ln(x)·x^(-1) is a substitution, not a product for parts.
            return q.Kind == "Power" && q.Children[1].ToText() == "(-1)" ? null : p;
        }
        if (head is "sin" or "cos")
        {
            return Polynomial.IsPolynomial(q, "x") ? q : null;
        }
        if (p.Kind == "Power" && p.Children[0] is { Kind: "Function" } b && b.Head?.ToText() == "ln" && p.Children[1].Kind == "Number")
        {
            return p;
        }
        if (p.Kind == "Identifier" && p.ToText() == "x")
        {
            return p;
        }
        if (p.Kind == "Power" && p.Children[1].Kind == "Number" && Polynomial.IsPolynomial(p.Children[0], "x"))
        {
            return p;
        }
        return null;
    }

    private static bool IsPolynomialFactor(ExpressionNeuron e) => e.Kind != "Number" && Polynomial.IsPolynomial(e, "x");
}
