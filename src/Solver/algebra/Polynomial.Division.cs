using Solver.Expressions;

namespace Solver.Algebra;

public static partial class Polynomial
{
    /// <summary>
    /// Most leading terms one division may remove (the degree of the quotient plus one). Each step
    /// rebuilds the remainder, so far beyond this a division would run for minutes.
    /// </summary>
    public const int MaxDivisionSteps = 500;

    /// <summary>
    /// Quotient and remainder: Divide(x^2 + 3x + 2, x + 1, "x") is [2 + x, 0]; a divisor of degree 0
    /// gives [Expand(f / g), 0]; a dividend of lower degree comes back as the remainder.
    /// Input that is not a polynomial in var even after expansion is an error, as is the zero divisor.
    /// </summary>
    public static List<ExpressionNeuron> Divide(ExpressionNeuron f, ExpressionNeuron g, string var)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(g);
        int n = Degree(g, var);
        if (n <= 0)
        {
            return new List<ExpressionNeuron> { Algebraic.Expand(ExpressionNeuron.Divide(f, NonZero(g))), Zero() };
        }
        g = AsPolynomial(g, var);
        f = AsPolynomial(f, var);
        CheckSteps(Degree(f, var) - n + 1);
        var lc = LeadingCoeffDegree(g, var).Coefficient!;
        var x = ExpressionNeuron.MakeLeaf(var);
        var rest = ExpressionNeuron.Subtract(g, ExpressionNeuron.Multiply(lc, ExpressionNeuron.PowerInt(x, n)));
        return DivideStep(Zero(), f, rest, var, n, lc);
    }

    /// <summary>Element 0 of <see cref="Divide"/>: Quotient(x^2 - 1, x - 1, "x") is 1 + x.</summary>
    public static ExpressionNeuron Quotient(ExpressionNeuron f, ExpressionNeuron g, string var) => Divide(f, g, var)[0];

    /// <summary>Element 1 of <see cref="Divide"/>: Remainder(x^2 + 1, x - 1, "x") is 2.</summary>
    public static ExpressionNeuron Remainder(ExpressionNeuron f, ExpressionNeuron g, string var) => Divide(f, g, var)[1];

    /// <summary>
    /// [Q, R, M] with M·f = Q·g + R and no fractions of coefficients in Q and R:
    /// PseudoDivide(x^2 + 1, 2x + 1, "x") is [-1 + 2x, 5, 4]. A divisor of degree 0 gives [f, 0, g].
    /// </summary>
    public static List<ExpressionNeuron> PseudoDivide(ExpressionNeuron f, ExpressionNeuron g, string var)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(g);
        int n = Degree(g, var);
        if (n <= 0)
        {
            return new List<ExpressionNeuron> { f, Zero(), g };
        }
        g = AsPolynomial(g, var);
        f = AsPolynomial(f, var);
        var lc = LeadingCoeffDegree(g, var).Coefficient!;
        int m = Degree(f, var);
        CheckSteps(m - n + 1);
        return PseudoDivideStep(m - n + 1, Zero(), f, f, g, var, n, lc);
    }

    /// <summary>
    /// The monic greatest common divisor: Gcd(2x + 2, x^2 - 1, "x") is 1 + x; coprime polynomials give 1,
    /// two zeros give 0.
    /// </summary>
    public static ExpressionNeuron Gcd(ExpressionNeuron a, ExpressionNeuron b, string var)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.ToText() == "0" && b.ToText() == "0")
        {
            return Zero();
        }
        a = AsPolynomial(a, var);
        b = AsPolynomial(b, var);
        bool swap = Degree(b, var) > Degree(a, var);
        var h = GcdLoop(swap ? b : a, swap ? a : b, var);
        var lc = LeadingCoeffDegree(h, var).Coefficient!;
        return Algebraic.Expand(ExpressionNeuron.Divide(h, lc));
    }

    /// <summary>Removes the leading term of the running remainder until its degree drops below n.</summary>
    private static List<ExpressionNeuron> DivideStep(ExpressionNeuron q, ExpressionNeuron r, ExpressionNeuron rest, string var, int n, ExpressionNeuron lc)
    {
        var x = ExpressionNeuron.MakeLeaf(var);
        int m = Degree(r, var);
        while (m >= n)
        {
            var c = LeadingCoefficient(r, var);
            var t = ExpressionNeuron.Multiply(ExpressionNeuron.Divide(c, lc), ExpressionNeuron.PowerInt(x, m - n));
            q = ExpressionNeuron.Add(q, t);
            var reduced = ExpressionNeuron.Subtract(
                ExpressionNeuron.Subtract(r, ExpressionNeuron.Multiply(c, ExpressionNeuron.PowerInt(x, m))),
                ExpressionNeuron.Multiply(rest, t));
            r = ExpressionNeuron.Add(Algebraic.Expand(reduced), Zero());
            m = NextDegree(r, var, m);
        }
        return new List<ExpressionNeuron> { q, r };
    }

    /// <summary>One leading term per round, the remainder multiplied by lc first so nothing is divided.</summary>
    private static List<ExpressionNeuron> PseudoDivideStep(int count, ExpressionNeuron q, ExpressionNeuron r, ExpressionNeuron f, ExpressionNeuron g, string var, int n, ExpressionNeuron lc)
    {
        var x = ExpressionNeuron.MakeLeaf(var);
        int d = Degree(r, var);
        while (d >= n)
        {
            var c = LeadingCoefficient(r, var);
            var t = ExpressionNeuron.Multiply(c, ExpressionNeuron.PowerInt(x, d - n));
            q = ExpressionNeuron.Add(ExpressionNeuron.Multiply(lc, q), t);
            r = Algebraic.Expand(ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(lc, r), ExpressionNeuron.Multiply(t, g)));
            count--;
            d = NextDegree(r, var, d);
        }
        var k = ExpressionNeuron.PowerInt(lc, count);
        return new List<ExpressionNeuron>
        {
            Algebraic.Expand(ExpressionNeuron.Multiply(k, q)),
            Algebraic.Expand(ExpressionNeuron.Multiply(k, r)),
            ExpressionNeuron.PowerInt(lc, Degree(f, var) - n + 1),
        };
    }

    /// <summary>Euclid's loop on (f, g) until g is zero; the degree falls every round.</summary>
    private static ExpressionNeuron GcdLoop(ExpressionNeuron f, ExpressionNeuron g, string var)
    {
        int rounds = Degree(f, var) + Degree(g, var) + 2;
        while (g.Reparse().ToText() != "0")
        {
            if (rounds-- < 0)
            {
                throw new ExpressionLimitException("The greatest common divisor could not be computed: the remainders do not vanish.");
            }
            (f, g) = (g, Remainder(f, g, var));
        }
        return f;
    }

    /// <summary>The degree of the new remainder, which must be below the last one or the division would not end.</summary>
    private static int NextDegree(ExpressionNeuron r, string var, int last)
    {
        int degree = Degree(r, var);
        if (degree >= last)
        {
            throw new ExpressionLimitException("The division does not terminate: the leading term of " + r.ToText() + " does not cancel.");
        }
        return degree;
    }

    private static void CheckSteps(int steps)
    {
        if (steps > MaxDivisionSteps)
        {
            throw new ExpressionLimitException("The polynomial is too large to divide; not supported.");
        }
    }

    private static ExpressionNeuron LeadingCoefficient(ExpressionNeuron e, string var) =>
        LeadingCoeffDegree(e, var).Coefficient
        ?? throw new ArgumentException(e.ToText() + " is not a polynomial in " + var + ".");

    /// <summary>e itself when it is a polynomial in var, else its expansion when that is one; otherwise an error.</summary>
    private static ExpressionNeuron AsPolynomial(ExpressionNeuron e, string var)
    {
        if (IsPolynomial(e, var))
        {
            return e;
        }
        var expanded = Algebraic.Expand(e);
        if (IsPolynomial(expanded, var))
        {
            return expanded;
        }
        throw new ArgumentException(e.ToText() + " is not a polynomial in " + var + ".");
    }

    private static ExpressionNeuron NonZero(ExpressionNeuron g) =>
        g.ToText() == "0" ? throw new DivideByZeroException("Division by the zero polynomial.") : g;

    private static ExpressionNeuron Zero() => ExpressionNeuron.MakeLeaf("0");
}
