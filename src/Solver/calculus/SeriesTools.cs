using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Calculus;

/// <summary>
/// Truncated power series in x about 0, composed from the Maclaurin tables: the series of f(u) is the Maclaurin
/// polynomial of f with the series of u put in for x, expanded and cut at the order; a power or a logarithm first
/// takes out its leading term so that the rest is small.
/// <example>SeriesExpand(sin(x), "x", 5) -> x − x^3/6 + x^5/120.</example>
/// </summary>
public class SeriesTools
{
    /// <summary>The truncated series of e in x to order n, or null where no table or rule gives one.</summary>
    public static ExpressionNeuron? SeriesExpand(ExpressionNeuron e, string variable, int n)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(variable);
        using var _ = DepthGuard.Enter();
        CheckTime();
        string text = e.ToText();
        if (e.Kind == "Number")
        {
            return e;
        }
        if (e.Kind == "Power" && e.Children[1].Kind == "Number" &&
            (e.Children[0].ToText() == variable || e.Children[0].ToText() == "ln(" + variable + ")"))
        {
            return e;
        }
        if (text == variable)
        {
            return e;
        }
        switch (e.Kind)
        {
            case "Sum":
            {
                ExpressionNeuron sum = Leaf("0");
                foreach (var term in e.Children)
                {
                    var s = SeriesExpand(term, variable, n);
                    if (s == null)
                    {
                        return null;
                    }
                    sum = ExpressionNeuron.Add(sum, s);
                }
                return sum;
            }
            case "Product":
            {
                ExpressionNeuron product = Leaf("1");
                foreach (var factor in e.Children)
                {
                    var s = SeriesExpand(factor, variable, n);
                    if (s == null)
                    {
                        return null;
                    }
                    product = ExpressionNeuron.Multiply(product, s);
                }
                return Algebraic.ExpandTruncated(product, n);
            }
            case "Power" when e.Children.Count == 2:
                return PowerSeries(e.Children[0], e.Children[1], variable, n);
            case "Function" when e.Children.Count == 1 && e.Head != null:
                return FunctionSeries(e, e.Head.ToText(), e.Children[0], variable, n);
            default:
                return null;
        }
    }

    /// <summary>
    /// The time of the caller's scope (<see cref="Brain.TimeLimit"/>) bounds an expansion too: nested exponentials
    /// carry coefficients that grow with every composition.
    /// </summary>
    /// <summary>
    /// Longest text of a power of the inner series in a composition. Rational coefficients to order 9 stay far
    /// below it; coefficients in e, e^e, e^(e^e), … of nested exponentials pass it, and each product of them takes
    /// seconds.
    /// </summary>
    private const int MaxComposedLength = 2500;

    private static void CheckTime()
    {
        if (Brain.PastTimeLimit)
        {
            throw new ExpressionLimitException("The series takes longer than its time allows.");
        }
    }

    /// <summary>[low, high]: the terms of order ≤ 0 and those of positive order; low is null when there are none.</summary>
    public static List<ExpressionNeuron?> SplitByOrder(ExpressionNeuron series)
    {
        ArgumentNullException.ThrowIfNull(series);
        var terms = UlityExpression.OperandsOf(series, "Sum");
        if (!terms.Any(t => TermOrderSign(t) <= 0))
        {
            return new List<ExpressionNeuron?> { null, series };
        }
        ExpressionNeuron low = Leaf("0");
        ExpressionNeuron high = Leaf("0");
        foreach (var term in terms)
        {
            if (TermOrderSign(term) <= 0)
            {
                low = ExpressionNeuron.Add(low, term);
            }
            else
            {
                high = ExpressionNeuron.Add(high, term);
            }
        }
        return new List<ExpressionNeuron?> { low, high };
    }

    /// <summary>
    /// [leading, rest] with series = leading·(1 + rest) up to the order; rest is null for x itself. Null for a series
    /// that is neither x nor a sum. The leading term is the one of lowest power of x.
    /// </summary>
    public static List<ExpressionNeuron?>? FactorLeading(ExpressionNeuron series, int n)
    {
        ArgumentNullException.ThrowIfNull(series);
        if (series.ToText() == "x")
        {
            return new List<ExpressionNeuron?> { series, null };
        }
        if (series.Kind != "Sum")
        {
            return null;
        }
        ExpressionNeuron? leading = null;
        double lowest = double.PositiveInfinity;
        bool inverse = HasInversePower(series);
        foreach (var term in series.Children)
        {
            if (inverse && (term.Kind == "Number" || !HasInversePower(term)))
            {
                continue;
            }
            double k = TermExponent(term);
            if (leading == null || k < lowest)
            {
                leading = term;
                lowest = k;
            }
        }
        if (leading == null)
        {
            return null;
        }
        ExpressionNeuron rest = leading.ToText() == "1"
            ? ExpressionNeuron.Subtract(series, leading)
            : ExpressionNeuron.Subtract(Algebraic.ExpandTruncated(ExpressionNeuron.Divide(series, leading), n), Leaf("1"));
        return new List<ExpressionNeuron?> { leading, rest };
    }

    /// <summary>True when e holds a negative power of x (a power of a number counts by its exponent).</summary>
    public static bool HasInversePower(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Sum":
            case "Product":
                return e.Children.Any(HasInversePower);
            case "Power" when e.Children[0].Kind == "Number":
                return HasInversePower(e.Children[1]);
            case "Power" when e.Children[1].Kind == "Number":
                return Evalf.NumberValue(e.Children[1]) < 0;
            default:
                return false;
        }
    }

    /// <summary>0 for a number, the order of the second factor of a product, ±1 for a power by its exponent's sign, 1 for x.</summary>
    public static int TermOrderSign(ExpressionNeuron t)
    {
        ArgumentNullException.ThrowIfNull(t);
        using var _ = DepthGuard.Enter();
        switch (t.Kind)
        {
            case "Number":
                return 0;
            case "Product":
                // A coefficient times a power: the power decides, wherever the normaliser put it.
                var rest = t.Children.Where(c => c.Kind != "Number").ToList();
                return rest.Count == 0 ? 0 : rest.Select(TermOrderSign).Min();
            case "Power":
                return Evalf.NumberValue(t.Children[1]) < 0 || HasInversePower(t) ? -1 : 1;
            default:
                return t.ToText() == "x" ? 1 : 0;
        }
    }

    /// <summary>The sum of the Maclaurin terms of the function for k = 0 … n, or null without a table.</summary>
    public static ExpressionNeuron? MaclaurinPolynomial(ExpressionNeuron f, int n)
    {
        ArgumentNullException.ThrowIfNull(f);
        ExpressionNeuron sum = Leaf("0");
        for (int k = 0; k <= n; k++)
        {
            var term = TaylorTerm(f, k);
            if (term == null)
            {
                return null;
            }
            sum = ExpressionNeuron.Add(sum, term);
        }
        return sum;
    }

    /// <summary>
    /// The k-th Maclaurin term, always in x, of the function the expression names (its argument is ignored): the head
    /// of a call, e^u for the exponential, (1+u)^a for the binomial series. Null for a function without a table.
    /// </summary>
    public static ExpressionNeuron? TaylorTerm(ExpressionNeuron f, int k)
    {
        ArgumentNullException.ThrowIfNull(f);
        string? name = f.Kind switch
        {
            "Function" => f.Head?.ToText(),
            "Power" when f.Children[0].ToText() == "e" => "exp",
            "Power" when f.Children[1].Kind == "Number" && f.Children[0].Kind == "Sum" => "binomial",
            _ => null,
        };
        if (name == null || !Tables.Contains(name))
        {
            return null;
        }
        if (k < 0)
        {
            return Leaf("0");
        }
        if (k == 0)
        {
            return name switch
            {
                "cos" or "cosh" or "exp" or "binomial" => Leaf("1"),
                "arccos" => ExpressionNeuron.Parse("π/2"),
                _ => Leaf("0"),
            };
        }
        bool odd = k % 2 == 1;
        int m = (k - 1) / 2;
        BigRational? c = name switch
        {
            "sin" => odd ? Q(Sign(m), Factorial(k)) : null,
            "cos" => odd ? null : Q(Sign(k / 2), Factorial(k)),
            "tan" => odd ? TangentCoefficient(k, alternating: true) : null,
            "arcsin" => odd ? Q(Factorial(k - 1), Pow4(m) * Factorial(m) * Factorial(m) * k) : null,
            "arccos" => odd ? Q(-Factorial(k - 1), Pow4(m) * Factorial(m) * Factorial(m) * k) : null,
            "arctan" => odd ? Q(Sign(m), k) : null,
            "sinh" => odd ? Q(1, Factorial(k)) : null,
            "cosh" => odd ? null : Q(1, Factorial(k)),
            "tanh" => odd ? TangentCoefficient(k, alternating: false) : null,
            "arsinh" => odd ? Q(Sign(m) * Factorial(k - 1), Pow4(m) * Factorial(m) * Factorial(m) * k) : null,
            "artanh" => odd ? Q(1, k) : null,
            "ln" => Q(k % 2 == 1 ? 1 : -1, k),
            "exp" => Q(1, Factorial(k)),
            "binomial" => Binomial(f.Children[1].Value, k),
            _ => null,
        };
        if (c == null)
        {
            return Leaf("0");
        }
        return ExpressionNeuron.Multiply(ExpressionNeuron.MakeNumber(c), ExpressionNeuron.Power(Leaf("x"), Leaf(k.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    private static readonly HashSet<string> Tables = new(StringComparer.Ordinal)
    {
        "sin", "cos", "tan", "arcsin", "arccos", "arctan", "sinh", "cosh", "tanh", "arsinh", "artanh", "ln", "exp", "binomial",
    };

    private static ExpressionNeuron? PowerSeries(ExpressionNeuron b, ExpressionNeuron p, string variable, int n)
    {
        if (p.Kind == "Number" && p.Value is { } whole && whole.IsRational() && whole.IsInteger() && Evalf.NumberValue(p) >= 0)
        {
            var s = SeriesExpand(b, variable, n);
            return s == null ? null : Algebraic.ExpandTruncated(ExpressionNeuron.Power(s, p), n);
        }
        if (p.Kind != "Number")
        {
            // b^p = e^(p·ln b): the exponential series composed with the part of positive order.
            var s = SeriesExpand(ExpressionNeuron.Multiply(ExpressionNeuron.MakeFunction(b, "ln"), p), variable, n);
            if (s == null)
            {
                return null;
            }
            var parts = SplitByOrder(s);
            var factor = parts[0] == null ? Leaf("1") : Simplify.SimplifyExpLog(ExpressionNeuron.Power(ExpressionNeuron.Parse("e"), parts[0]!));
            var exp = MaclaurinPolynomial(ExpressionNeuron.Parse("e^x"), n)!;
            return Algebraic.Expand(ExpressionNeuron.Multiply(factor,
                Compose(exp, parts[1]!, n)));
        }
        if (p.Value == null || !p.Value.IsRational())
        {
            return null;
        }
        var bs = SeriesExpand(b, variable, n);
        if (bs == null)
        {
            return null;
        }
        var lead = FactorLeading(bs, n);
        if (lead == null)
        {
            return null;
        }
        if (lead[1] == null)
        {
            return PowerFromRight(lead[0]!, p, variable);
        }
        if (!Small(lead[1]!))
        {
            return null;
        }
        var f = PowerFromRight(lead[0]!, p, variable);
        var binomial = MaclaurinPolynomial(ExpressionNeuron.Parse("(1+x)^(" + p.ToText() + ")"), n);
        if (binomial == null)
        {
            return null;
        }
        return Algebraic.ExpandTruncated(ExpressionNeuron.Multiply(
            Compose(binomial, lead[1]!, n), f), n).Reparse();
    }

    /// <summary>
    /// The leading term c·x^k raised to p factor by factor, as for x &gt; 0: an expansion is read at 0 from the right,
    /// where (x^2)^(1/2) is x. Both sides of a limit are checked by its samples.
    /// </summary>
    private static ExpressionNeuron PowerFromRight(ExpressionNeuron lead, ExpressionNeuron p, string variable)
    {
        ExpressionNeuron power = Leaf("1");
        foreach (var factor in lead.Kind == "Product" ? lead.Children : [lead])
        {
            ExpressionNeuron raised = factor.Kind == "Power" && factor.Children.Count == 2 && factor.Children[0].ToText() == variable
                ? ExpressionNeuron.Power(factor.Children[0], ExpressionNeuron.Multiply(factor.Children[1], p))
                : ExpressionNeuron.Power(factor, p);
            power = ExpressionNeuron.Multiply(power, raised);
        }
        return power;
    }

    private static ExpressionNeuron? FunctionSeries(ExpressionNeuron e, string head, ExpressionNeuron u, string variable, int n)
    {
        switch (head)
        {
            case "ln":
            {
                if (u.Kind == "Power" && u.Children[1].Kind == "Number")
                {
                    var inner = SeriesExpand(ExpressionNeuron.MakeFunction(u.Children[0], "ln"), variable, n);
                    return inner == null ? null : ExpressionNeuron.Multiply(u.Children[1], inner);
                }
                if (u.Kind == "Product")
                {
                    ExpressionNeuron sum = Leaf("0");
                    foreach (var factor in u.Children)
                    {
                        var s = SeriesExpand(ExpressionNeuron.MakeFunction(factor, "ln"), variable, n);
                        if (s == null)
                        {
                            return null;
                        }
                        sum = ExpressionNeuron.Add(sum, s);
                    }
                    return sum;
                }
                var us = SeriesExpand(u, variable, n);
                var lead = us == null ? null : FactorLeading(us, n);
                if (lead == null)
                {
                    return null;
                }
                if (lead[1] == null)
                {
                    return ExpressionNeuron.MakeFunction(lead[0]!, "ln");
                }
                if (!Small(lead[1]!))
                {
                    return null;
                }
                var g = Simplify.SimplifyExpLog(ExpressionNeuron.MakeFunction(lead[0]!, "ln"));
                var table = MaclaurinPolynomial(ExpressionNeuron.Parse("ln(x)"), n)!;
                return ExpressionNeuron.Add(Compose(table, lead[1]!, n), g);
            }
            case "cot":
                return SeriesExpand(ExpressionNeuron.Divide(Leaf("1"), ExpressionNeuron.MakeFunction(u, "tan")), variable, n);
            case "sin":
            case "cos":
            {
                var b = SeriesExpand(u, variable, n);
                if (b == null)
                {
                    return null;
                }
                var parts = SplitByOrder(b);
                if (parts[0] == null)
                {
                    return Compose(MaclaurinPolynomial(e, n)!, b, n);
                }
                var c = parts[0]!;
                var r = parts[1]!;
                var s = Compose(MaclaurinPolynomial(ExpressionNeuron.Parse("sin(x)"), n)!, r, n);
                var k = Compose(MaclaurinPolynomial(ExpressionNeuron.Parse("cos(x)"), n)!, r, n);
                var sinC = Exact("sin", c);
                var cosC = Exact("cos", c);
                return head == "sin"
                    ? Algebraic.Expand(ExpressionNeuron.Add(Algebraic.Expand(ExpressionNeuron.Multiply(s, cosC)), Algebraic.Expand(ExpressionNeuron.Multiply(k, sinC))))
                    : Algebraic.Expand(ExpressionNeuron.Subtract(Algebraic.Expand(ExpressionNeuron.Multiply(k, cosC)), Algebraic.Expand(ExpressionNeuron.Multiply(s, sinC))));
            }
            default:
            {
                var table = MaclaurinPolynomial(e, n);
                var us = table == null ? null : SeriesExpand(u, variable, n);
                if (table == null || us == null)
                {
                    return null;
                }
                // The table is a series about 0: the argument must tend to 0 there.
                if (SplitByOrder(us)[0] is { } low && low.ToText() != "0")
                {
                    return null;
                }
                return Compose(table, us, n);
            }
        }
    }

    /// <summary>
    /// Whether the rest after the leading term has no term of negative order (ln(ln(1 + 1/x)) leaves ln(x)/x): the
    /// series of ln(1 + rest) or (1 + rest)^a holds only for a rest that tends to 0, and powers of a rest with
    /// negative orders are not cut by the order and grow without end.
    /// </summary>
    private static bool Small(ExpressionNeuron rest) =>
        UlityExpression.OperandsOf(rest, "Sum").All(t => TermOrderSign(t) >= 0);

    /// <summary>
    /// The polynomial Σ c_k·x^k with the series u put in for x, cut at the order after every product, so the powers of
    /// u stay short: Compose(1 + x + x^2/2, x + x^2, 2) -> 1 + x + (3/2)x^2.
    /// </summary>
    public static ExpressionNeuron Compose(ExpressionNeuron polynomial, ExpressionNeuron u, int n)
    {
        ArgumentNullException.ThrowIfNull(polynomial);
        ArgumentNullException.ThrowIfNull(u);
        var terms = UlityExpression.OperandsOf(polynomial, "Sum");
        var coefficients = new Dictionary<int, ExpressionNeuron>();
        int top = 0;
        foreach (var term in terms)
        {
            double k = TermExponent(term);
            if (k < 0 || k > n || k != Math.Floor(k))
            {
                continue;
            }
            int degree = (int)k;
            var c = degree == 0 ? term : term.Kind == "Product"
                ? ExpressionNeuron.Divide(term, ExpressionNeuron.PowerInt(Leaf("x"), degree))
                : Leaf("1");
            coefficients[degree] = coefficients.TryGetValue(degree, out var old) ? ExpressionNeuron.Add(old, c) : c;
            top = Math.Max(top, degree);
        }
        ExpressionNeuron sum = Leaf("0");
        ExpressionNeuron power = Leaf("1");
        for (int k = 0; k <= top; k++)
        {
            CheckTime();
            if (k > 0)
            {
                power = Algebraic.ExpandTruncated(ExpressionNeuron.Multiply(power, u), n);
                if (power.ToText().Length > MaxComposedLength)
                {
                    throw new ExpressionLimitException("The series has grown too long to compose.");
                }
            }
            if (coefficients.TryGetValue(k, out var c))
            {
                sum = ExpressionNeuron.Add(sum, Algebraic.ExpandTruncated(ExpressionNeuron.Multiply(c, power), n));
            }
        }
        return sum;
    }

    /// <summary>sin(c) or cos(c), exact from the value table for a number c, else the call itself.</summary>
    private static ExpressionNeuron Exact(string name, ExpressionNeuron c)
    {
        var call = ExpressionNeuron.MakeFunction(c, name);
        return c.Kind == "Number" ? FunctionValues.ExactValue(name, c) ?? call : call;
    }

    /// <summary>The exponent of x in c·x^k; +∞ when the term is not of that form.</summary>
    private static double TermExponent(ExpressionNeuron t)
    {
        if (t.Kind == "Number")
        {
            return 0;
        }
        if (t.ToText() == "x")
        {
            return 1;
        }
        if (t.Kind == "Power" && t.Children[0].ToText() == "x" && t.Children[1].Kind == "Number")
        {
            return Evalf.NumberValue(t.Children[1]);
        }
        if (t.Kind == "Product")
        {
            var rest = t.Children.Where(c => c.Kind != "Number").ToList();
            return rest.Count == 1 ? TermExponent(rest[0]) : double.PositiveInfinity;
        }
        return double.PositiveInfinity;
    }

    /// <summary>B(t)·((∓4)^u·(1 − 4^u) or 4^u·(4^u − 1)) / t! with t = k + 1, u = t/2: the tangent and tanh tables.</summary>
    private static BigRational TangentCoefficient(int k, bool alternating)
    {
        int t = k + 1;
        int u = t / 2;
        long four = Pow4(u);
        long scale = alternating ? (u % 2 == 0 ? four : -four) * (1 - four) : four * (four - 1);
        return BigRational.MultiplyExact(NumberTools.Bernoulli(t), Q(scale, Factorial(t)));
    }

    /// <summary>C(a, k) = a(a−1)…(a−k+1)/k!, exact.</summary>
    private static BigRational? Binomial(BigRational? a, int k)
    {
        if (a == null)
        {
            return null;
        }
        BigRational c = new BigRational(1, 1, false);
        for (int j = 0; j < k; j++)
        {
            var factor = BigRational.Subtract(a, new BigRational(j, 1, false));
            c = BigRational.MultiplyExact(c, BigRational.Divide(factor, new BigRational(j + 1, 1, false)));
        }
        return c;
    }

    private static long Factorial(int k)
    {
        long f = 1;
        for (int i = 2; i <= k; i++)
        {
            f = checked(f * i);
        }
        return f;
    }

    private static long Pow4(int m)
    {
        long p = 1;
        for (int i = 0; i < m; i++)
        {
            p = checked(p * 4);
        }
        return p;
    }

    private static long Sign(int j) => j % 2 == 0 ? 1 : -1;

    /// <summary>The exact fraction p/q.</summary>
    private static BigRational Q(long p, long q)
    {
        if (q < 0)
        {
            p = -p;
            q = -q;
        }
        long g = Gcd(Math.Abs(p), q);
        return new BigRational(new BigInteger(Math.Abs(p) / g), new BigInteger(q / g), p < 0);
    }

    private static long Gcd(long a, long b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }
        return a == 0 ? 1 : a;
    }

    private static ExpressionNeuron Leaf(string text) => ExpressionNeuron.MakeLeaf(text);
}
