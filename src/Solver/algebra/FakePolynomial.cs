using Solver.Algebra.Dense;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra;

/// <summary>
/// Factoring of expressions that are polynomials in something other than x: in sin x and cos x, in roots such as
/// x^(1/3), in logarithms, in 4^x and 9^x. The kernels are replaced by the fresh variables y, z, v, w, the polynomial is
/// factored, and the kernels are put back. A result of null means that no factorisation was found.
/// </summary>
public static class FakePolynomial
{
    /// <summary>Most kernels that fresh variables exist for: y, z, v, w.</summary>
    private const int MaxKernels = 4;

    /// <summary>
    /// The kernels of e without repeats: arguments of sin, cos, tan and cot, roots and other non-integer powers, and
    /// logarithm calls.
    /// </summary>
    /// <example>sin(x)^2 + sin(x) + x^(1/2) gives [x, x^(1/2)].</example>
    public static List<ExpressionNeuron> Kernels(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        var kernels = new List<ExpressionNeuron>();
        if (e.Kind is "Sum" or "Product")
        {
            foreach (ExpressionNeuron child in e.Children)
            {
                foreach (ExpressionNeuron kernel in Kernels(child))
                {
                    if (!ContainsText(kernels, kernel))
                    {
                        kernels.Add(kernel);
                    }
                }
            }
            return kernels;
        }
        if (e.Kind == "Power" && e.Children.Count == 2)
        {
            if (e.Children[1].Kind == "Number" && e.Children[1].GetValue() is { } p && p.IsRational() && p.IsInteger())
            {
                return Kernels(e.Children[0]);
            }
            return [KernelOfPower(e)];
        }
        string head = e.Head?.GetName() ?? "";
        if (e.Kind == "Function" && head is "sin" or "cos" or "tan" or "cot")
        {
            return [e.Children[0]];
        }
        // A logarithm is its own kernel, the one-argument ln as much as log(b, u).
        if ((e.Kind == "FunctionN" && head == "log") || (e.Kind == "Function" && head == "ln"))
        {
            return [e];
        }
        return kernels;
    }

    /// <summary>True when a member of the list prints like e.</summary>
    public static bool ContainsText(List<ExpressionNeuron> list, ExpressionNeuron e)
    {
        string text = e.ToText();
        return list.Any(member => member.ToText() == text);
    }

    /// <summary>
    /// The power that the given power is a whole power of: x^(3/4) → x^(1/4), x^(−2/3) → x^(−1/3), 2^(−x) → 2^x,
    /// 2^(3x) → 2^(x/3)... as the factoriser reads it; x^(1/2) and 2^x are their own kernels.
    /// </summary>
    public static ExpressionNeuron KernelOfPower(ExpressionNeuron power)
    {
        ArgumentNullException.ThrowIfNull(power);
        ExpressionNeuron b = power.Children[0];
        ExpressionNeuron p = power.Children[1];
        if (p.Kind == "Number" && p.GetValue() is { } value)
        {
            if (value.IsInteger() || value.Numerator.IsOneValue())
            {
                return power;
            }
            return ExpressionNeuron.PowerNumber(b, new BigRational(BigInteger.FromInt(1), value.Denominator, value.IsNegative()));
        }
        if (p.Kind == "FunctionPrefix" && p.Operator == TokenType.MINUS && p.Children.Count == 1)
        {
            // The tree writes −x as a negation rather than (−1)·x: the coefficient is −1 all the same.
            return ExpressionNeuron.Power(b, p.Children[0]);
        }
        List<ExpressionNeuron> split = SplitCoefficient(p);
        string c = split[0].ToText();
        if (c == "(-1)")
        {
            return ExpressionNeuron.Power(b, split[1]);
        }
        if (c == "1")
        {
            return power;
        }
        BigRational n = split[0].GetValue()!;
        ExpressionNeuron size = ExpressionNeuron.MakeNumber(new BigRational(n.Numerator, BigInteger.FromInt(1), false));
        return ExpressionNeuron.Power(b, ExpressionNeuron.Divide(split[1], size));
    }

    /// <summary>[c, e / c] for a product led by a number c, else [1, e].</summary>
    public static List<ExpressionNeuron> SplitCoefficient(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind == "Product" && e.Children.Count > 0 && e.Children[0].Kind == "Number")
        {
            ExpressionNeuron c = e.Children[0];
            return [c, ExpressionNeuron.Divide(e, c)];
        }
        return [ExpressionNeuron.MakeLeaf("1"), e];
    }

    /// <summary>name^q − b for a power b^(p/q): the relation between a root kernel and its variable; null otherwise.</summary>
    /// <example>(x^(1/3), "y") gives y^3 − x.</example>
    public static ExpressionNeuron? KernelRelation(ExpressionNeuron power, string name)
    {
        ArgumentNullException.ThrowIfNull(power);
        if (power.Kind != "Power" || power.Children.Count != 2 || power.Children[1].Kind != "Number")
        {
            return null;
        }
        string denominator = power.Children[1].GetValue()!.DenominatorText();
        return Algebraic.Expand(ExpressionNeuron.Subtract(ExpressionNeuron.Parse(name + "^" + denominator), power.Children[0]));
    }

    /// <summary>e factored as a polynomial in the named variable (written in x for the polynomial tools).</summary>
    /// <example>FactorIn(t^2 − 1, "t") is (t − 1)(t + 1).</example>
    public static ExpressionNeuron FactorIn(ExpressionNeuron e, string name)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(name);
        bool rename = name != "x";
        ExpressionNeuron x = ExpressionNeuron.MakeLeaf("x");
        ExpressionNeuron f = rename ? SubstituteNeuron.Substitute(e, ExpressionNeuron.MakeLeaf(name), x) : e;
        ExpressionNeuron factored = Polynomial.Degree(f, "x") > 2
            ? Polynomial.FactorEachFactor(FactorTools.Factor(f))
            : Polynomial.FactorLowDegree(f, "x");
        return rename ? SubstituteNeuron.Substitute(factored, x, ExpressionNeuron.MakeLeaf(name)) : factored;
    }

    /// <summary>
    /// A factorisation of a polynomial-like expression, or null when none is found: in y (degree 1), in sin x and cos x,
    /// in roots of x, in two logarithms, in 4^x and 9^x, or as a polynomial in x. The input itself is never the answer.
    /// </summary>
    /// <example>sin(x)·cos(x) + sin(x) gives sin(x)·(1 + cos(x)); 16^x − 81^x gives (4^x − 9^x)(4^x + 9^x).</example>
    public static ExpressionNeuron? Factor(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        try
        {
            ExpressionNeuron? result = FactorOf(e);
            if (!IsFactorisationOf(result, e) && UlityTypeExpression.IsPolynomial(e))
            {
                // The rule set may leave a quadratic as it stands (or not be loaded): the factoring over the
                // integers still splits 2x² − 6x − 8 into 2(x − 4)(x + 1).
                result = FactorTools.Factor(e);
            }
            return IsFactorisationOf(result, e) ? result : null;
        }
        catch (ArgumentException)
        {
            // The polynomial tools refuse what is not a polynomial after all: no factorisation.
            return null;
        }
        catch (ArithmeticException)
        {
            return null;
        }
    }

    /// <summary>A product or power that is not the input given back: the input itself is no answer.</summary>
    private static bool IsFactorisationOf(ExpressionNeuron? result, ExpressionNeuron e) =>
        result is { Kind: "Product" or "Power" } && result.ToText() != e.ToText();

    private static ExpressionNeuron? FactorOf(ExpressionNeuron e)
    {
        if (!Structure.IsFreeOf(e, "y"))
        {
            return LinearInY(e);
        }
        if (UlityTypeExpression.HasTrigonometric(e))
        {
            return Trigonometric(e);
        }
        if (UlityTypeExpression.HasRadical(e))
        {
            return Radical(e);
        }
        if (UlityTypeExpression.HasLogarithm(e))
        {
            List<ExpressionNeuron> kernels = Kernels(e);
            if (kernels.Count == 1)
            {
                return InOneKernel(e, kernels[0]);
            }
            if (kernels.Count != 2)
            {
                return null;
            }
            ExpressionNeuron c = e;
            for (int i = 0; i < kernels.Count; i++)
            {
                c = EquationSubstituteNeuron.ReplaceExpression(c, kernels[i], Variable(i));
            }
            return TwoVariables(Algebraic.Expand(c), kernels);
        }
        if (UlityTypeExpression.HasNumberBasePower(e))
        {
            List<ExpressionNeuron> kernels = ExpProduct.ExponentialBases(Kernels(e));
            ExpressionNeuron c = e;
            for (int i = 0; i < kernels.Count; i++)
            {
                // Written in the kernels as the equation substitution does, so that 16^x and 4^(2x) count as (4^x)^2.
                c = EquationSubstituteNeuron.ToNewVariable(c, kernels[i], Variable(i));
            }
            c = Algebraic.Expand(c);
            // An expression in one of the two kernels alone has no second variable to split by: it is factored in it.
            return TwoVariables(c, kernels)
                ?? (Structure.IsFreeOf(c, "z") ? InVariable(c, "y", kernels[0])
                    : Structure.IsFreeOf(c, "y") ? InVariable(c, "z", kernels[1]) : null);
        }
        if (UlityTypeExpression.IsPolynomial(e))
        {
            return FactorIn(e, "x");
        }
        return null;
    }

    /// <summary>k0 + k1·y with g = gcd(k0, k1) in z: g·(k0/g + y·k1/g); null unless the degree in y is exactly 1.</summary>
    private static ExpressionNeuron? LinearInY(ExpressionNeuron e)
    {
        if (!Polynomial.IsPolynomial(e, "y") || Polynomial.Degree(e, "y") != 1)
        {
            return null;
        }
        ExpressionNeuron[] k = Polynomial.CoefficientArray(e, 1, "y");
        ExpressionNeuron g = Polynomial.Gcd(k[0], k[1], "z");
        if (g.ToText() == "0")
        {
            return null;
        }
        ExpressionNeuron y = ExpressionNeuron.MakeLeaf("y");
        ExpressionNeuron rest = ExpressionNeuron.Add(Polynomial.Quotient(k[0], g, "z"),
            ExpressionNeuron.Multiply(y, Polynomial.Quotient(k[1], g, "z")));
        return ExpressionNeuron.Multiply(FactorIn(g, "z"), rest);
    }

    private static ExpressionNeuron? Trigonometric(ExpressionNeuron e)
    {
        ExpressionNeuron r = TrigonometryProduct.Rewrite(e, "sincos");
        if (r.ToText().Contains('π'))
        {
            r = TrigonometryProduct.Rewrite(r, "sinπ");
        }
        ExpressionNeuron n = Algebraic.Expand(r);
        ExpressionNeuron sin = ExpressionNeuron.Parse("sin(x)");
        ExpressionNeuron cos = ExpressionNeuron.Parse("cos(x)");
        ExpressionNeuron y = ExpressionNeuron.MakeLeaf("y");
        ExpressionNeuron z = ExpressionNeuron.MakeLeaf("z");
        ExpressionNeuron c = Algebraic.Expand(TrigonometryProduct.Rewrite(n, "cos"));
        c = SubstituteNeuron.Substitute(SubstituteNeuron.Substitute(c, sin, y), cos, z);
        if (InSinCos(c, 1) && Factor(c) is { Kind: "Product" } f)
        {
            return SubstituteNeuron.Substitute(SubstituteNeuron.Substitute(f, y, sin), z, cos);
        }
        c = Algebraic.Expand(TrigonometryProduct.Rewrite(n, "sin"));
        c = SubstituteNeuron.Substitute(SubstituteNeuron.Substitute(c, cos, y), sin, z);
        if (InSinCos(c, 2) && Factor(c) is { Kind: "Product" } g)
        {
            return SubstituteNeuron.Substitute(SubstituteNeuron.Substitute(g, y, cos), z, sin);
        }
        return null;
    }

    /// <summary>c is written in y and z alone, of the given degree at least in one of them.</summary>
    private static bool InSinCos(ExpressionNeuron c, int degree)
    {
        string text = c.ToText();
        return text.Contains('y') && text.Contains('z') && !text.Contains("sin", StringComparison.Ordinal)
            && !text.Contains("cos", StringComparison.Ordinal)
            && (Polynomial.Degree(c, "y") >= degree || Polynomial.Degree(c, "z") >= degree);
    }

    private static ExpressionNeuron? Radical(ExpressionNeuron e)
    {
        List<ExpressionNeuron> kernels = Kernels(e);
        ExpressionNeuron? d = null;
        ExpressionNeuron? a = null;
        ExpressionNeuron? g = null;
        foreach (ExpressionNeuron kernel in kernels)
        {
            if (kernel.Kind != "Power" || kernel.Children[1].Kind != "Number"
                || !(kernel.Children[1].GetValue()!.Denominator > 2))
            {
                continue;
            }
            int degree = Polynomial.Degree(kernel.Children[0], "x");
            if (degree == 1)
            {
                if (d == null)
                {
                    d = kernel;
                }
                else
                {
                    a = kernel;
                }
            }
            else if (degree >= 2)
            {
                g = kernel;
            }
        }
        if (g != null && d != null && a != null
            && Algebraic.Expand(ExpressionNeuron.Multiply(d.Children[0], a.Children[0])).ToText() == g.Children[0].ToText())
        {
            ExpressionNeuron y = ExpressionNeuron.MakeLeaf("y");
            ExpressionNeuron z = ExpressionNeuron.MakeLeaf("z");
            ExpressionNeuron c = EquationSubstituteNeuron.ReplaceExpression(e, g, ExpressionNeuron.Multiply(y, z));
            c = EquationSubstituteNeuron.ReplaceExpression(c, d, y);
            c = EquationSubstituteNeuron.ReplaceExpression(c, a, z);
            if (Factor(Algebraic.Expand(c)) is { Kind: "Product" } f)
            {
                return SubstituteNeuron.Substitute(SubstituteNeuron.Substitute(f, y, d), z, a);
            }
        }
        if (g == null && d == null && a == null)
        {
            // Square roots only: an expression in one of them is factored in it, (√x − 1)(√x − 2) for x − 3√x + 2.
            return kernels.Count == 1 ? InOneKernel(e, kernels[0]) : null;
        }
        return ByGroebnerBasis(e, kernels);
    }

    /// <summary>
    /// Each root kernel as a fresh variable with its relation (y^3 − x for x^(1/3)); the last member of the basis, in the
    /// first variable it holds written as x, factored.
    /// </summary>
    private static ExpressionNeuron? ByGroebnerBasis(ExpressionNeuron e, List<ExpressionNeuron> kernels)
    {
        if (kernels.Count > MaxKernels)
        {
            return null;
        }
        var equations = new List<ExpressionNeuron>();
        ExpressionNeuron substituted = e;
        for (int i = 0; i < kernels.Count; i++)
        {
            string name = UlityExpression.VariableName(i + 2);
            // The power-aware substitution turns x^(2/3) into y^2 for the kernel x^(1/3).
            substituted = SubstituteNeuron.Substitute(substituted, kernels[i], ExpressionNeuron.MakeLeaf(name));
            if (KernelRelation(kernels[i], name) is not { } relation)
            {
                return null;
            }
            equations.Add(relation);
        }
        equations.Add(Algebraic.Expand(substituted));
        var system = new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"), equations);
        List<ExpressionNeuron> basis = GroebnerTools.SolveSystem(system).Basis;
        if (basis.Count == 0)
        {
            return null;
        }
        string text = basis[^1].ToText();
        foreach (string name in new[] { "y", "z", "v", "w" })
        {
            if (text.Contains(name, StringComparison.Ordinal))
            {
                text = text.Replace(name, "x", StringComparison.Ordinal);
                break;
            }
        }
        return FactorTools.Factor(ExpressionNeuron.Parse(text));
    }

    /// <summary>
    /// c in y and z alone: a factor y − h with h a factor of the constant coefficient in y, divided out; the kernels put
    /// back for y, z. Null when c still holds x or no such factor divides.
    /// </summary>
    private static ExpressionNeuron? TwoVariables(ExpressionNeuron c, List<ExpressionNeuron> kernels)
    {
        if (c.ToText().Contains('x') || !Polynomial.IsPolynomial(c, "y") || !Polynomial.IsPolynomial(c, "z"))
        {
            return null;
        }
        int t = Polynomial.Degree(c, "y");
        ExpressionNeuron k0 = Polynomial.CoefficientArray(c, t, "y")[0];
        ExpressionNeuron constant = FactorIn(k0, "z");
        if (constant.Kind is not ("Product" or "Power"))
        {
            return null;
        }
        ExpressionNeuron y = ExpressionNeuron.MakeLeaf("y");
        foreach (ExpressionNeuron factor in UlityExpression.OperandsOf(constant, "Product"))
        {
            ExpressionNeuron h = factor.Kind == "Power" ? factor.Children[0] : factor;
            if (Polynomial.Degree(h, "z") < 1)
            {
                continue;
            }
            ExpressionNeuron q = Algebraic.Expand(ExpressionNeuron.Subtract(y, h));
            List<ExpressionNeuron> qr = Polynomial.Divide(c, q, "y");
            if (qr[1].ToText() != "0")
            {
                continue;
            }
            ExpressionNeuron result = ExpressionNeuron.Multiply(q, qr[0]);
            for (int i = 0; i < kernels.Count; i++)
            {
                result = EquationSubstituteNeuron.ReplaceExpression(result, Variable(i), kernels[i]);
            }
            return result;
        }
        return null;
    }

    /// <summary>e written in y for its one kernel, factored in y, the kernel put back; null when that is no product.</summary>
    private static ExpressionNeuron? InOneKernel(ExpressionNeuron e, ExpressionNeuron kernel) =>
        InVariable(Algebraic.Expand(SubstituteNeuron.Substitute(e, kernel, ExpressionNeuron.MakeLeaf("y"))), "y", kernel);

    private static ExpressionNeuron? InVariable(ExpressionNeuron c, string name, ExpressionNeuron kernel)
    {
        if (c.ToText().Contains('x') || !Polynomial.IsPolynomial(c, name) || Polynomial.Degree(c, name) < 2)
        {
            return null;
        }
        ExpressionNeuron f = FactorIn(c, name);
        return f.Kind is "Product" or "Power"
            ? SubstituteNeuron.Substitute(f, ExpressionNeuron.MakeLeaf(name), kernel)
            : null;
    }

    private static ExpressionNeuron Variable(int i) => ExpressionNeuron.MakeLeaf(UlityExpression.VariableName(i + 2));
}
