using Solver.Algebra;
using Solver.Expressions;

namespace Solver.Numbers;

/// <summary>
/// The value of an expression as its variable tends to a point, in a small extended arithmetic:
/// "θ" is plus infinity, "ε" minus infinity and "unidentified" an undetermined form (0·∞, ∞ − ∞, 1^∞).
/// The limit solvers use it to recognise 0/0 and ∞/∞ and to evaluate limits directly.
/// sin and cos of an unbounded argument have no limit, so they are "unidentified" too; inside one evaluation that leaf
/// still carries the bounds of the values, which decide what boundedness can (sin x/x → 0, x + sin x → θ,
/// (2 + sin x)·x → θ) and nothing more (x·(1 + sin x) stays undetermined).
/// </summary>
public static partial class Evalf
{
    /// <summary>The leaf text of plus infinity.</summary>
    public const string PlusInfinity = "θ";

    /// <summary>The leaf text of minus infinity.</summary>
    public const string MinusInfinity = "ε";

    /// <summary>The leaf text of an undetermined value.</summary>
    public const string Undetermined = "unidentified";

    /// <summary>
    /// The value of e as name tends to point (a tree, or the leaf "θ" or "ε"): x^2 - x at θ is θ,
    /// -x^2 at θ is ε, (2x^2 + 1)/(x^2 + 3) at θ is 2, 1/x at 0 is θ, x + e^x at θ is unidentified.
    /// Null when a call has no value the exact-value table can give (arcsin of 2).
    /// </summary>
    public static ExpressionNeuron? ValueAt(ExpressionNeuron e, ExpressionNeuron point, string name)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(point);
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Limit(e, point, point.ToText(), name, fromRight: false);
    }

    /// <summary>
    /// As <see cref="ValueAt"/>, and at the point 0 a product with a factor tending to 0 and one tending
    /// to ±∞ is settled by which one wins from the right: powers beat logarithms and exponentials beat
    /// powers, so x·ln(x) is 0, e^(-1/x)·x^(-3) is 0 and e^(1/x)·x is θ.
    /// </summary>
    public static ExpressionNeuron? ValueAtFromRight(ExpressionNeuron e, ExpressionNeuron point, string name)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(point);
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Limit(e, point, point.ToText(), name, fromRight: true);
    }

    private static ExpressionNeuron? Limit(ExpressionNeuron e, ExpressionNeuron point, string p, string name, bool fromRight)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Number" && e.Value != null)
        {
            return e;
        }
        if (e.Kind == "Identifier")
        {
            return e.GetName() == name ? point.Clone() : e;
        }
        if (IsInfinity(p))
        {
            var atInfinity = LeadingTermsAtInfinity(e, p, name);
            if (atInfinity != null)
            {
                return atInfinity;
            }
        }
        return e.Kind switch
        {
            "Sum" => SumLimit(e, point, p, name, fromRight),
            "Product" => ProductLimit(e, point, p, name, fromRight),
            "Power" when e.Children.Count == 2 => PowerLimit(e, point, p, name, fromRight),
            "Function" when e.Children.Count == 1 && e.Head != null => FunctionLimit(e, point, p, name, fromRight),
            "FunctionN" when e.Children.Count == 2 && e.Head?.ToText() == "log" => LogarithmLimit(e, point, p, name, fromRight),
            "FunctionPrefix" when e.Children.Count == 1 && e.Operator == TokenType.MINUS =>
                Limit(ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"), e.Children[0]), point, p, name, fromRight),
            "FunctionPrefix" when e.Children.Count == 1 && e.Operator == TokenType.PLUS => Limit(e.Children[0], point, p, name, fromRight),
            _ => Special(Undetermined),
        };
    }

    /// <summary>
    /// A polynomial or rational function at ±∞ read from its leading terms; null for other shapes, and
    /// for one too large to expand or to take the degree of ((x^2 + 1)^100, x^(10^6)), which the rules
    /// by kind of node below then settle without expanding.
    /// </summary>
    private static ExpressionNeuron? LeadingTermsAtInfinity(ExpressionNeuron e, string p, string name)
    {
        try
        {
            if (Polynomial.IsPolynomial(e, name))
            {
                return PolynomialAtInfinity(e, p, name);
            }
            return UlityTypeExpression.IsRationalFunction(e) ? RationalAtInfinity(e, p, name) : null;
        }
        catch (ExpressionLimitException)
        {
            return null;
        }
    }

    /// <summary>A polynomial at ±∞ goes the way of its leading term; one of degree 0 is its own value.</summary>
    private static ExpressionNeuron PolynomialAtInfinity(ExpressionNeuron e, string p, string name)
    {
        var lead = Polynomial.LeadingCoeffDegree(e, name);
        if (lead.Coefficient == null)
        {
            return Special(Undetermined);
        }
        if (lead.Degree == 0)
        {
            return e;
        }
        int sign = SignOf(lead.Coefficient);
        if (p == MinusInfinity && lead.Degree % 2 == 1)
        {
            sign = -sign;
        }
        return Infinity(sign);
    }

    /// <summary>
    /// A rational function at ±∞ from the leading terms of its expanded numerator and denominator:
    /// their ratio when the degrees agree, 0 when the denominator's is larger, else ±∞.
    /// Null when either part is not a polynomial.
    /// </summary>
    private static ExpressionNeuron? RationalAtInfinity(ExpressionNeuron e, string p, string name)
    {
        var numerator = Algebraic.Expand(Rational.Numerator(e));
        var denominator = Algebraic.Expand(Rational.Denominator(e));
        if (!Polynomial.IsPolynomial(numerator, name) || !Polynomial.IsPolynomial(denominator, name))
        {
            return null;
        }
        var top = Polynomial.LeadingCoeffDegree(numerator, name);
        var bottom = Polynomial.LeadingCoeffDegree(denominator, name);
        if (top.Coefficient == null || bottom.Coefficient == null || bottom.Coefficient.ToText() == "0")
        {
            return null;
        }
        if (top.Degree < bottom.Degree)
        {
            return Special("0");
        }
        var ratio = ExpressionNeuron.Divide(top.Coefficient, bottom.Coefficient);
        if (top.Degree == bottom.Degree)
        {
            return ratio;
        }
        int sign = SignOf(ratio);
        if (p == MinusInfinity && (top.Degree - bottom.Degree) % 2 == 1)
        {
            sign = -sign;
        }
        return Infinity(sign);
    }

    /// <summary>
    /// Terms added in order; one infinity wins over finite terms, a second one (θ + θ included, which the
    /// limit solvers settle by other means) or an undetermined term leaves the sum undetermined.
    /// </summary>
    private static ExpressionNeuron? SumLimit(ExpressionNeuron e, ExpressionNeuron point, string p, string name, bool fromRight)
    {
        ExpressionNeuron sum = ExpressionNeuron.MakeLeaf("0");
        string? infinity = null;
        Bounds? bounded = null;
        foreach (var term in e.Children)
        {
            var value = Limit(term, point, p, name, fromRight);
            if (value == null)
            {
                return null;
            }
            string text = value.ToText();
            if (text == Undetermined)
            {
                if (!BoundsTable.TryGetValue(value, out var b))
                {
                    return Special(Undetermined);
                }
                bounded = bounded == null ? b : new Bounds(bounded.Lo + b.Lo, bounded.Hi + b.Hi);
                continue;
            }
            if (IsInfinity(text))
            {
                if (infinity != null)
                {
                    return Special(Undetermined);
                }
                infinity = text;
            }
            else if (infinity == null)
            {
                sum = ExpressionNeuron.Add(sum, value);
            }
        }
        if (infinity != null)
        {
            return Special(infinity);
        }
        return bounded == null ? sum : Shifted(bounded, sum);
    }

    /// <summary>The bounds moved by a finite value; undetermined when that value is not a known number.</summary>
    private static ExpressionNeuron Shifted(Bounds b, ExpressionNeuron value)
    {
        double v = FiniteValue(value);
        return double.IsNaN(v) ? Special(Undetermined) : BoundedValue(b.Lo + v, b.Hi + v);
    }

    /// <summary>
    /// Factors multiplied in order; a zero factor gives 0 and an infinite one ±∞ with the sign of all the
    /// number factors; both together are undetermined, unless the value from the right at 0 can tell
    /// which one wins.
    /// </summary>
    private static ExpressionNeuron? ProductLimit(ExpressionNeuron e, ExpressionNeuron point, string p, string name, bool fromRight)
    {
        var values = new List<ExpressionNeuron>(e.Children.Count);
        Bounds? bounded = null;
        foreach (var factor in e.Children)
        {
            var value = Limit(factor, point, p, name, fromRight);
            if (value == null)
            {
                return null;
            }
            if (value.ToText() == Undetermined)
            {
                if (!BoundsTable.TryGetValue(value, out var b))
                {
                    return Special(Undetermined);
                }
                bounded = bounded == null ? b : Times(bounded, b);
                continue;
            }
            values.Add(value);
        }
        ExpressionNeuron product = ExpressionNeuron.MakeLeaf("1");
        int sign = 1;
        bool zero = false;
        bool infinite = false;
        foreach (var value in values)
        {
            string text = value.ToText();
            if (text == "0")
            {
                zero = true;
            }
            else if (IsInfinity(text))
            {
                infinite = true;
                if (text == MinusInfinity)
                {
                    sign = -sign;
                }
            }
            else
            {
                if (value.Kind == "Number" && SignOf(value) < 0)
                {
                    sign = -sign;
                }
                if (!zero && !infinite)
                {
                    product = ExpressionNeuron.Multiply(product, value);
                }
            }
        }
        if (zero && infinite)
        {
            return bounded == null && fromRight && p == "0" ? ZeroTimesInfinityFromRight(e, values, point, name, sign) : Special(Undetermined);
        }
        if (zero)
        {
            // A bounded factor times one that tends to 0.
            return Special("0");
        }
        if (bounded == null)
        {
            return infinite ? Infinity(sign) : product;
        }
        if (infinite)
        {
            // Unbounded times bounded tends to ±∞ only when the bounded part stays away from 0.
            return bounded.Lo > Margin ? Infinity(sign) : bounded.Hi < -Margin ? Infinity(-sign) : Special(Undetermined);
        }
        double c = FiniteValue(product);
        if (double.IsNaN(c))
        {
            return Special(Undetermined);
        }
        var scaled = Times(bounded, new Bounds(c, c));
        return BoundedValue(scaled.Lo, scaled.Hi);
    }

    /// <summary>
    /// A product at 0⁺ with factors tending to 0 and to ±∞: exponentials e^w beat powers of the variable,
    /// which beat logarithms. Anything else stays undetermined.
    /// </summary>
    private static ExpressionNeuron ZeroTimesInfinityFromRight(ExpressionNeuron e, List<ExpressionNeuron> values, ExpressionNeuron point, string name, int sign)
    {
        int zeroStrength = 0;
        int infiniteStrength = 0;
        for (int i = 0; i < values.Count; i++)
        {
            string text = values[i].ToText();
            if (text != "0" && !IsInfinity(text))
            {
                continue;
            }
            int strength = Strength(e.Children[i], point, name);
            if (strength == 0)
            {
                return Special(Undetermined);
            }
            if (text == "0")
            {
                zeroStrength = Math.Max(zeroStrength, strength);
            }
            else
            {
                infiniteStrength = Math.Max(infiniteStrength, strength);
            }
        }
        if (zeroStrength > infiniteStrength)
        {
            return Special("0");
        }
        return infiniteStrength > zeroStrength ? Infinity(sign) : Special(Undetermined);
    }

    /// <summary>3 for e^w, 2 for the variable or a power of it with a number exponent, 1 for ln, 0 when unknown.</summary>
    private static int Strength(ExpressionNeuron factor, ExpressionNeuron point, string name)
    {
        if (factor.Kind == "Power" && factor.Children.Count == 2 && factor.Children[0].ToText() == "e")
        {
            return 3;
        }
        if (factor.Kind == "Identifier" && factor.GetName() == name)
        {
            return 2;
        }
        if (factor.Kind == "Power" && factor.Children.Count == 2 && factor.Children[1].Kind == "Number"
            && Polynomial.IsPolynomial(factor.Children[0], name)
            && Limit(factor.Children[0], point, "0", name, fromRight: true)?.ToText() == "0")
        {
            return 2;
        }
        if (factor.Kind == "Function" && factor.Head?.ToText() == "ln")
        {
            return 1;
        }
        return 0;
    }

    private static ExpressionNeuron? PowerLimit(ExpressionNeuron e, ExpressionNeuron point, string p, string name, bool fromRight)
    {
        var exponent = e.Children[1];
        var u = Limit(e.Children[0], point, p, name, fromRight);
        var w = Limit(exponent, point, p, name, fromRight);
        if (u == null || w == null)
        {
            return null;
        }
        if (BoundsTable.TryGetValue(u, out var bu))
        {
            return BoundedPower(bu, w);
        }
        if (BoundsTable.TryGetValue(w, out var bw))
        {
            // A fixed positive base to a bounded exponent (e^(sin x)) stays bounded.
            double b = FiniteValue(u);
            return double.IsNaN(b) || b <= 0 ? Special(Undetermined) : BoundedValue(Math.Min(Math.Pow(b, bw.Lo), Math.Pow(b, bw.Hi)), Math.Max(Math.Pow(b, bw.Lo), Math.Pow(b, bw.Hi)));
        }
        string ut = u.ToText();
        string wt = w.ToText();
        bool negativeExponent = IsNegativeNumber(exponent) || IsNegativeNumber(w);
        if (ut == "0" && negativeExponent)
        {
            return Special(PlusInfinity);
        }
        if (IsInfinity(ut) && negativeExponent)
        {
            return Special("0");
        }
        if (ut == Undetermined || wt == Undetermined)
        {
            return Special(Undetermined);
        }
        if ((IsInfinity(ut) && wt == "0") || (ut == "0" && wt == PlusInfinity))
        {
            return Special(Undetermined);
        }
        if (ut == "0" && wt == MinusInfinity)
        {
            return Special(PlusInfinity);
        }
        if (ut == PlusInfinity)
        {
            return wt == MinusInfinity ? Special("0") : Special(PlusInfinity);
        }
        if (ut == MinusInfinity)
        {
            if (w is { Kind: "Number", Value: { } whole } && whole.IsRational() && whole.IsInteger())
            {
                return Infinity(whole.Numerator.IsEven ? 1 : -1);
            }
            return Special(Undetermined);
        }
        if (IsInfinity(wt))
        {
            return ExponentialAtInfinity(u, wt);
        }
        try
        {
            return ExpressionNeuron.Power(u, w);
        }
        catch (DivideByZeroException)
        {
            return Special(Undetermined);
        }
    }

    /// <summary>
    /// A finite base to the power ±∞: 2^θ is θ, (1/2)^θ is 0, (1/2)^ε is θ; a base of 1 is the
    /// undetermined 1^∞. A negative base tends to 0 where its size shrinks ((-2)^ε, (-1/2)^θ) and
    /// has no limit where its size grows, since the sign alternates.
    /// </summary>
    private static ExpressionNeuron ExponentialAtInfinity(ExpressionNeuron u, string wt)
    {
        double b = u.Kind == "Number" ? NumberValue(u) : Evaluate(u);
        if (double.IsNaN(b))
        {
            // Nothing is known of the base: a symbolic base is read as growing.
            return wt == PlusInfinity ? Special(PlusInfinity) : Special("0");
        }
        double size = Math.Abs(b);
        if (size == 1)
        {
            return Special(Undetermined);
        }
        bool grows = size > 1 == (wt == PlusInfinity);
        if (!grows)
        {
            return Special("0");
        }
        return b < 0 ? Special(Undetermined) : Special(PlusInfinity);
    }

    private static ExpressionNeuron? FunctionLimit(ExpressionNeuron e, ExpressionNeuron point, string p, string name, bool fromRight)
    {
        string f = e.Head!.ToText();
        var v = Limit(e.Children[0], point, p, name, fromRight);
        if (v == null)
        {
            return null;
        }
        string vt = v.ToText();
        if (vt == Undetermined)
        {
            // Whatever its argument does, a sine stays between −1 and 1.
            return f is "sin" or "cos" ? BoundedValue(-1, 1) : Special(Undetermined);
        }
        if (vt == PlusInfinity)
        {
            return f switch
            {
                // sin and cos of an unbounded argument swing for ever, tan and cot through their poles: no limit.
                "sin" or "cos" => BoundedValue(-1, 1),
                "tan" or "cot" => Special(Undetermined),
                "arctan" => ExpressionNeuron.Parse("π/2"),
                "arccot" => Special("0"),
                _ => Special(PlusInfinity),
            };
        }
        if (vt == MinusInfinity)
        {
            return f switch
            {
                "sin" or "cos" => BoundedValue(-1, 1),
                "arctan" => ExpressionNeuron.Parse("-π/2"),
                "arccot" => ExpressionNeuron.Parse("π"),
                "sinh" => Special(MinusInfinity),
                "cosh" or "abs" => Special(PlusInfinity),
                _ => Special(Undetermined),
            };
        }
        if (vt == "0" && f == "ln")
        {
            return Special(MinusInfinity);
        }
        if (f == "abs" && v.Kind == "Number")
        {
            // Continuous: the size of the argument's limit.
            return ExpressionNeuron.MakeFunction(v, "abs").Reparse();
        }
        if (f is "sinh" or "cosh")
        {
            // The table of exact values has no hyperbolic functions; they still have a value.
            return vt == "0" ? Special(f == "sinh" ? "0" : "1") : ExpressionNeuron.Parse(f + "(" + vt + ")");
        }
        return FunctionValues.ExactValue(f, v);
    }

    /// <summary>log(a, b) read as ln(b) / ln(a).</summary>
    private static ExpressionNeuron? LogarithmLimit(ExpressionNeuron e, ExpressionNeuron point, string p, string name, bool fromRight)
    {
        var quotient = ExpressionNeuron.Divide(
            ExpressionNeuron.MakeFunction(e.Children[1], "ln"),
            ExpressionNeuron.MakeFunction(e.Children[0], "ln"));
        return Limit(quotient, point, p, name, fromRight);
    }

    /// <summary>-1, 0 or 1; 0 when the sign cannot be told (a free name, a NaN).</summary>
    private static int SignOf(ExpressionNeuron c)
    {
        double v = c.Kind == "Number" ? NumberValue(c) : Evaluate(c);
        return double.IsNaN(v) || v == 0 ? 0 : Math.Sign(v);
    }

    private static bool IsNegativeNumber(ExpressionNeuron e) =>
        e.Kind == "Number" && !IsInfinity(e.ToText()) && SignOf(e) < 0;

    private static ExpressionNeuron Infinity(int sign) => sign switch
    {
        > 0 => Special(PlusInfinity),
        < 0 => Special(MinusInfinity),
        _ => Special(Undetermined),
    };

    private static bool IsInfinity(string text) => text is PlusInfinity or MinusInfinity;

    private static ExpressionNeuron Special(string text) => ExpressionNeuron.MakeLeaf(text);

    /// <summary>Closed bounds of the values of an expression that has no limit, as doubles.</summary>
    private sealed record Bounds(double Lo, double Hi);

    /// <summary>
    /// The bounds carried by the undetermined leaves that stand for a bounded value. A leaf without an entry, and every
    /// copy, is plainly undetermined, so no bound leaves the evaluation that made it.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ExpressionNeuron, Bounds> BoundsTable = new();

    /// <summary>How far from 0 a bound must stay to count as away from it, beside the rounding of the bounds.</summary>
    private const double Margin = 1e-9;

    private static ExpressionNeuron BoundedValue(double lo, double hi)
    {
        var leaf = Special(Undetermined);
        if (double.IsFinite(lo) && double.IsFinite(hi) && lo <= hi)
        {
            BoundsTable.AddOrUpdate(leaf, new Bounds(lo, hi));
        }
        return leaf;
    }

    private static Bounds Times(Bounds a, Bounds b)
    {
        double[] corners = [a.Lo * b.Lo, a.Lo * b.Hi, a.Hi * b.Lo, a.Hi * b.Hi];
        return new Bounds(corners.Min(), corners.Max());
    }

    /// <summary>
    /// A bounded base to a number exponent: a whole positive power always, a negative or fractional one only where the
    /// base keeps one sign away from 0 (1/sin x is unbounded).
    /// </summary>
    private static ExpressionNeuron BoundedPower(Bounds b, ExpressionNeuron exponent)
    {
        if (exponent.Kind != "Number" || IsInfinity(exponent.ToText()))
        {
            return Special(Undetermined);
        }
        double k = NumberValue(exponent);
        if (!double.IsFinite(k) || k == 0)
        {
            return double.IsFinite(k) ? Special("1") : Special(Undetermined);
        }
        bool whole = Math.Abs(k - Math.Round(k)) < 1e-12 && Math.Abs(k) < 1000;
        bool positive = b.Lo > Margin;
        bool negative = b.Hi < -Margin;
        if (k > 0 && whole)
        {
            double a = Math.Pow(b.Lo, k);
            double c = Math.Pow(b.Hi, k);
            bool even = Math.Round(k) % 2 == 0;
            if (even && b.Lo < 0 && b.Hi > 0)
            {
                return BoundedValue(0, Math.Max(a, c));
            }
            return BoundedValue(Math.Min(a, c), Math.Max(a, c));
        }
        if ((k > 0 && b.Lo >= 0) || positive || (negative && whole))
        {
            double a = Math.Pow(b.Lo, k);
            double c = Math.Pow(b.Hi, k);
            return BoundedValue(Math.Min(a, c), Math.Max(a, c));
        }
        return Special(Undetermined);
    }

    /// <summary>The double value of a finite limit value (a number, π, sin 1), NaN for anything else.</summary>
    private static double FiniteValue(ExpressionNeuron value)
    {
        string t = value.ToText();
        if (t == Undetermined || IsInfinity(t))
        {
            return double.NaN;
        }
        double v = value.Kind == "Number" ? NumberValue(value) : Evaluate(value);
        return double.IsFinite(v) ? v : double.NaN;
    }
}
