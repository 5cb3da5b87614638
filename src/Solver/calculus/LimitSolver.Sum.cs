using System.Text;
using Solver.Algebra;
using Solver.Expressions;
using Solver.Language;
using Solver.Numbers;

namespace Solver.Calculus;

public partial class LimitSolver
{
    /// <summary>Partial sums taken to check a sum before it is shown.</summary>
    private const int CheckTerms = 1000;

    /// <summary>Largest degree of a denominator the telescoping method takes.</summary>
    private const int MaxDenominatorDegree = 8;

    /// <summary>
    /// The sum Σ a(η) for η from 1 to ∞, for a geometric term c·r^η (|r| &lt; 1) and for a rational term whose partial
    /// fractions telescope; the partial sum is shown in closed form and its limit is the sum. Mathematics in η.
    /// <example>1/η/(η+1) = 1/η − 1/(η+1), partial sum 1 − 1/(η+1), sum 1.</example>
    /// </summary>
    /// <exception cref="NotSupportedException">The sum is not found, or its partial sums do not bear it out.</exception>
    public static string LimitAtInfinity(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Bounded(() => SeriesSum(text));
    }

    private static string SeriesSum(string text)
    {
        var f = ExpressionNeuron.Parse(text.Replace("η", "x", StringComparison.Ordinal));
        SumSolution? found;
        try
        {
            found = Geometric(f) ?? GeometricTerms(f) ?? Telescoping(f);
        }
        catch (Exception e) when (e is ExpressionLimitException or ArithmeticException)
        {
            found = null;
        }
        var solution = found ?? throw new NotSupportedException("The sum of this series is not supported.");
        if (!PartialSumsAgree(f, solution.PartialSum, solution.Sum))
        {
            throw new NotSupportedException("The sum of this series could not be checked.");
        }
        var body = new StringBuilder("<sprite>1</sprite>\n")
            .Append(L.Translate("Đề bài")).Append(" :\n")
            .Append("    <math>Simplify ").Append(f.ToText()).Append("</math>\n")
            .Append(solution.Steps)
            .Append(Separator).Append(L.Translate("Tổng riêng")).Append(" :\n")
            .Append("<math>Simplify ").Append(solution.PartialSum.ToText()).Append("</math>\n")
            .Append(Separator).Append(L.Translate("Kết quả")).Append(" :\n")
            .Append("<math>Simplify ").Append(solution.Sum.ToText()).Append("</math>\n")
            .Append("<sprite>1</sprite>");
        return ShowIndex(body.ToString());
    }

    private sealed record SumSolution(string Steps, ExpressionNeuron PartialSum, ExpressionNeuron Sum);

    /// <summary>c·r^η with |r| &lt; 1: partial sum c·r·(1 − r^η)/(1 − r), sum c·r/(1 − r).</summary>
    private static SumSolution? Geometric(ExpressionNeuron f)
    {
        ExpressionNeuron c = ExpressionNeuron.MakeLeaf("1");
        ExpressionNeuron r = ExpressionNeuron.MakeLeaf("1");
        bool grows = false;
        foreach (var factor in UlityExpression.OperandsOf(f, "Product"))
        {
            if (IsConstant(factor))
            {
                c = ExpressionNeuron.Multiply(c, factor);
                continue;
            }
            if (factor.Kind != "Power" || !IsConstant(factor.Children[0]))
            {
                return null;
            }
            // 3^(-(η+1)) is read through its expanded exponent −1 − η.
            var exponent = Algebraic.Expand(factor.Children[1]);
            if (!Polynomial.IsPolynomial(exponent, "x") || Polynomial.Degree(exponent, "x") != 1)
            {
                return null;
            }
            var e = Polynomial.CoefficientArray(exponent, 1, "x");
            if (e[0].Kind != "Number" || e[1].Kind != "Number")
            {
                return null;
            }
            c = ExpressionNeuron.Multiply(c, ExpressionNeuron.Power(factor.Children[0], e[0]));
            r = ExpressionNeuron.Multiply(r, ExpressionNeuron.Power(factor.Children[0], e[1]));
            grows = true;
        }
        double ratio = Evalf.Evaluate(r);
        if (!grows || !double.IsFinite(ratio) || Math.Abs(ratio) >= 1 || !IsConstant(r) || !IsConstant(c) || !double.IsFinite(Evalf.Evaluate(c)))
        {
            return null;
        }
        var one = ExpressionNeuron.MakeLeaf("1");
        var first = ExpressionNeuron.Multiply(c, r);
        var partial = ExpressionNeuron.Divide(ExpressionNeuron.Multiply(first, ExpressionNeuron.Subtract(one, ExpressionNeuron.Power(r, ExpressionNeuron.MakeLeaf("x")))),
            ExpressionNeuron.Subtract(one, r));
        var sum = ExpressionNeuron.Divide(first, ExpressionNeuron.Subtract(one, r));
        string steps = Separator + L.Translate("Chuỗi cấp số nhân") + " :\n<math>Simplify " + f.ToText() + "</math>, q=<math>Simplify " + r.ToText() + "</math>\n";
        return new SumSolution(steps, partial, sum);
    }

    /// <summary>A number, e, π or an expression of them: what a geometric ratio and its coefficient may be.</summary>
    private static bool IsConstant(ExpressionNeuron e) => !ContainsX(e) && NumericLimit.CanEvaluate(e);

    /// <summary>Most geometric terms in one sum that are summed one by one.</summary>
    private const int MaxGeometricTerms = 8;

    /// <summary>A sum of geometric terms, each summed on its own: (2^η + 1)/3^η = (2/3)^η + (1/3)^η, sum 2 + 1/2.</summary>
    private static SumSolution? GeometricTerms(ExpressionNeuron f)
    {
        var terms = UlityExpression.OperandsOf(Algebraic.Expand(f), "Sum");
        if (terms.Count < 2 || terms.Count > MaxGeometricTerms)
        {
            return null;
        }
        var steps = new StringBuilder();
        ExpressionNeuron partial = ExpressionNeuron.MakeLeaf("0");
        ExpressionNeuron sum = ExpressionNeuron.MakeLeaf("0");
        foreach (var term in terms)
        {
            var part = Geometric(term);
            if (part == null)
            {
                return null;
            }
            steps.Append(part.Steps);
            partial = ExpressionNeuron.Add(partial, part.PartialSum);
            sum = ExpressionNeuron.Add(sum, part.Sum);
        }
        return new SumSolution(steps.ToString(), partial, sum);
    }

    /// <summary>
    /// A rational term N/D with D of simple rational roots −b_i and deg N ≤ deg D − 2: a(η) = Σ A_i/(η + b_i), where the
    /// b_i of one class modulo 1 are β + m_i and their A_i add up to 0, so Σ_{η≤n} a(η) = Σ A_i Σ_{j=1}^{m_i} 1/(n + j + β)
    /// − Σ A_i Σ_{k=1}^{m_i} 1/(k + β).
    /// </summary>
    private static SumSolution? Telescoping(ExpressionNeuron f)
    {
        if (!UlityTypeExpression.IsRationalFunction(f))
        {
            return null;
        }
        var numerator = Algebraic.Expand(Rational.Numerator(f));
        var denominator = Algebraic.Expand(Rational.Denominator(f));
        if (!Polynomial.IsPolynomial(numerator, "x") || !Polynomial.IsPolynomial(denominator, "x"))
        {
            // A difference of fractions, 1/η − 1/(η+1), is one fraction first.
            var together = Fractional.Together(f, "x");
            numerator = Algebraic.Expand(Rational.Numerator(together));
            denominator = Algebraic.Expand(Rational.Denominator(together));
            if (!Polynomial.IsPolynomial(numerator, "x") || !Polynomial.IsPolynomial(denominator, "x"))
            {
                return null;
            }
        }
        int dn = Polynomial.Degree(numerator, "x");
        int dd = Polynomial.Degree(denominator, "x");
        if (dd < 2 || dd > MaxDenominatorDegree || dn > dd - 2)
        {
            return null;
        }
        var top = Coefficients(numerator, dn);
        var bottom = Coefficients(denominator, dd);
        if (top == null || bottom == null)
        {
            return null;
        }
        var factors = RootFactors(bottom);
        if (factors == null || factors.Sum(r => r.Multiplicity) != dd)
        {
            return null;
        }
        // a(η) = Σ A/(η + b)^k: at a root −b of multiplicity m, the coefficients of 1/t^m … 1/t are the first m Taylor
        // coefficients of N/Q at t = η + b = 0, where D = (η + b)^m·Q.
        var parts = new List<(BigRational A, BigRational B, int Power)>();
        foreach (var (root, multiplicity, cofactor) in factors)
        {
            var b = Negate(root);
            // A pole at an index η ≥ 1 leaves the series undefined.
            if (b.IsInteger() && Evalf.NumberValue(ExpressionNeuron.MakeNumber(b)) <= -1)
            {
                return null;
            }
            var taylor = SeriesQuotient(Shift(top, root), Shift(cofactor, root), multiplicity);
            for (int s = 0; s < multiplicity; s++)
            {
                if (!taylor[s].Numerator.IsZero)
                {
                    parts.Add((taylor[s], b, multiplicity - s));
                }
            }
        }
        var x = ExpressionNeuron.MakeLeaf("x");
        ExpressionNeuron fractions = ExpressionNeuron.MakeLeaf("0");
        foreach (var (a, b, k) in parts)
        {
            fractions = ExpressionNeuron.Add(fractions, ExpressionNeuron.Divide(Num(a), PowerOf(ExpressionNeuron.Add(x, Num(b)), k)));
        }
        ExpressionNeuron partial = ExpressionNeuron.MakeLeaf("0");
        BigRational sum = new BigRational(0, 1, false);
        // Terms of one power whose shifts differ by whole numbers cancel but for the ends, when their coefficients add
        // up to 0; a power that does not cancel (1/η²) has no sum of this kind.
        foreach (var group in parts.GroupBy(p => (p.Power, FractionalPart(p.B))))
        {
            var members = group.ToList();
            int k = group.Key.Power;
            BigRational beta = members.Select(p => p.B).Aggregate((m, b) => Evalf.NumberValue(Num(b)) < Evalf.NumberValue(Num(m)) ? b : m);
            BigRational total = new BigRational(0, 1, false);
            foreach (var (a, b, _) in members)
            {
                total = BigRational.AddExact(total, a);
                int m = (int)Math.Round(Evalf.NumberValue(Num(BigRational.Subtract(b, beta))));
                if (m > 64)
                {
                    return null;
                }
                for (int j = 1; j <= m; j++)
                {
                    var shift = BigRational.AddExact(beta, new BigRational(j, 1, false));
                    partial = ExpressionNeuron.Add(partial, ExpressionNeuron.Divide(Num(a), PowerOf(ExpressionNeuron.Add(x, Num(shift)), k)));
                    sum = BigRational.Subtract(sum, BigRational.Divide(a, RationalPower(shift, k)));
                }
            }
            if (!total.Numerator.IsZero)
            {
                return null;
            }
        }
        partial = ExpressionNeuron.Add(Num(sum), partial);
        string steps = Separator + L.Translate("Phân tích thành phân thức đơn giản") + " :\n<math>Simplify " + fractions.ToText() + "</math>\n";
        return new SumSolution(steps, partial, Num(sum));
    }

    /// <summary>
    /// The closed partial sum agrees with the sums of the terms for the first indices, and the sum with the partial
    /// sum at 1000 within the tail that terms of that size leave.
    /// </summary>
    private static bool PartialSumsAgree(ExpressionNeuron f, ExpressionNeuron partial, ExpressionNeuron sum)
    {
        double target = Evalf.Evaluate(sum);
        if (!double.IsFinite(target))
        {
            return false;
        }
        double s = 0;
        for (int n = 1; n <= CheckTerms; n++)
        {
            double term = TermAt(f, n);
            if (!double.IsFinite(term))
            {
                return false;
            }
            s += term;
            if (n <= 6 && Math.Abs(Evalf.EvaluateAt(partial, n, "x") - s) > 1e-9 * Math.Max(1, Math.Abs(s)))
            {
                return false;
            }
        }
        double tail = 2 * CheckTerms * Math.Abs(TermAt(f, CheckTerms));
        return Math.Abs(s - target) <= tail + 1e-9 * Math.Max(1, Math.Abs(target));
    }

    private static ExpressionNeuron PowerOf(ExpressionNeuron b, int k) => k == 1 ? b : ExpressionNeuron.Power(b, ExpressionNeuron.MakeLeaf(k.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private static BigRational RationalPower(BigRational b, int k)
    {
        var p = new BigRational(1, 1, false);
        for (int i = 0; i < k; i++)
        {
            p = BigRational.MultiplyExact(p, b);
        }
        return p;
    }

    /// <summary>
    /// The rational roots of a polynomial (lowest coefficient first) with their multiplicities and, for each, the
    /// polynomial left when the root's factors are divided out; null when the roots cannot be searched.
    /// </summary>
    private static List<(BigRational Root, int Multiplicity, BigRational[] Cofactor)>? RootFactors(BigRational[] coefficients)
    {
        var roots = RationalRoots(coefficients);
        if (roots == null)
        {
            return null;
        }
        var found = new List<(BigRational, int, BigRational[])>();
        foreach (var root in roots)
        {
            var rest = coefficients;
            int multiplicity = 0;
            while (rest.Length > 1 && Horner(rest, root).Numerator.IsZero)
            {
                rest = DivideByLinear(rest, root);
                multiplicity++;
            }
            var cofactor = coefficients;
            for (int i = 0; i < multiplicity; i++)
            {
                cofactor = DivideByLinear(cofactor, root);
            }
            found.Add((root, multiplicity, cofactor));
        }
        return found;
    }

    /// <summary>p / (x − r) for a root r of p, by synthetic division (lowest coefficient first).</summary>
    private static BigRational[] DivideByLinear(BigRational[] p, BigRational r)
    {
        var q = new BigRational[p.Length - 1];
        var carry = new BigRational(0, 1, false);
        for (int i = p.Length - 1; i >= 1; i--)
        {
            carry = BigRational.AddExact(BigRational.MultiplyExact(carry, r), p[i]);
            q[i - 1] = carry;
        }
        return q;
    }

    /// <summary>The coefficients of p(r + t) in t, lowest first.</summary>
    private static BigRational[] Shift(BigRational[] p, BigRational r)
    {
        var result = new BigRational[p.Length];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = new BigRational(0, 1, false);
        }
        // Horner's scheme in t: result ← result·(t + r) + p_i.
        for (int i = p.Length - 1; i >= 0; i--)
        {
            for (int j = result.Length - 1; j >= 0; j--)
            {
                var shifted = j > 0 ? result[j - 1] : new BigRational(0, 1, false);
                result[j] = BigRational.AddExact(shifted, BigRational.MultiplyExact(result[j], r));
            }
            result[0] = BigRational.AddExact(result[0], p[i]);
        }
        return result;
    }

    /// <summary>The first n coefficients of the power series n(t)/q(t), q(0) ≠ 0.</summary>
    private static BigRational[] SeriesQuotient(BigRational[] n, BigRational[] q, int count)
    {
        var c = new BigRational[count];
        for (int s = 0; s < count; s++)
        {
            var v = s < n.Length ? n[s] : new BigRational(0, 1, false);
            for (int j = 1; j <= s && j < q.Length; j++)
            {
                v = BigRational.Subtract(v, BigRational.MultiplyExact(q[j], c[s - j]));
            }
            c[s] = BigRational.Divide(v, q[0]);
        }
        return c;
    }

    private static double TermAt(ExpressionNeuron f, int n) => NumericLimit.AtScaled(f, n);

    /// <summary>The rational coefficients of a polynomial, lowest first; null when one is not a rational number.</summary>
    private static BigRational[]? Coefficients(ExpressionNeuron p, int degree)
    {
        var array = Polynomial.CoefficientArray(p, degree, "x");
        var values = new BigRational[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            if (array[i].Kind != "Number" || array[i].Value is not { } v || !v.IsRational())
            {
                return null;
            }
            values[i] = v;
        }
        return values;
    }

    /// <summary>The distinct rational roots of the polynomial (lowest coefficient first), by the rational root test.</summary>
    private static List<BigRational>? RationalRoots(BigRational[] coefficients)
    {
        // Clear denominators: integers that fit in a long, else the method gives up.
        double scale = 1;
        foreach (var c in coefficients)
        {
            scale = Lcm(scale, Evalf.NumberValue(Num(new BigRational(c.Denominator, new BigInteger(1L), false))));
        }
        var integers = coefficients.Select(c => Math.Round(Evalf.NumberValue(Num(c)) * scale)).ToArray();
        if (integers.Any(v => Math.Abs(v) > 1e12))
        {
            return null;
        }
        var roots = new List<BigRational>();
        int low = 0;
        while (low < integers.Length && integers[low] == 0)
        {
            low++;
        }
        if (low >= 1)
        {
            roots.Add(new BigRational(0, 1, false));
        }
        long constant = (long)Math.Abs(integers[low]);
        long lead = (long)Math.Abs(integers[^1]);
        foreach (long p in Divisors(constant))
        {
            foreach (long q in Divisors(lead))
            {
                foreach (bool negative in new[] { false, true })
                {
                    var candidate = Q(negative ? -p : p, q);
                    if (Horner(coefficients, candidate).Numerator.IsZero && !roots.Any(r => Same(r, candidate)))
                    {
                        roots.Add(candidate);
                    }
                }
            }
        }
        return roots;
    }

    private static IEnumerable<long> Divisors(long n)
    {
        if (n > 1_000_000_000_000)
        {
            yield break;
        }
        for (long d = 1; d * d <= n; d++)
        {
            if (n % d == 0)
            {
                yield return d;
                if (d != n / d)
                {
                    yield return n / d;
                }
            }
        }
    }

    private static BigRational Horner(BigRational[] coefficients, BigRational x)
    {
        BigRational value = new BigRational(0, 1, false);
        for (int i = coefficients.Length - 1; i >= 0; i--)
        {
            value = BigRational.AddExact(BigRational.MultiplyExact(value, x), coefficients[i]);
        }
        return value;
    }

    private static BigRational Q(long p, long q) =>
        new(new BigInteger(Math.Abs(p)), new BigInteger(q), p < 0);

    private static BigRational Negate(BigRational r) => BigRational.MultiplyExact(r, BigRational.MinusOne());

    private static bool Same(BigRational a, BigRational b) => BigRational.Subtract(a, b).Numerator.IsZero;

    private static string FractionalPart(BigRational b)
    {
        double v = Evalf.NumberValue(Num(b));
        return Math.Round(v - Math.Floor(v), 9).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static double Lcm(double a, double b)
    {
        double x = a;
        double y = b;
        while (y != 0)
        {
            (x, y) = (y, x % y);
        }
        return a / x * b;
    }

    private static ExpressionNeuron Num(BigRational r) => ExpressionNeuron.MakeNumber(r);
}
