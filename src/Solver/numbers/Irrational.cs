using Solver.Algebra;
using Solver.Expressions;

namespace Solver.Numbers;

/// <summary>
/// Exact arithmetic past the rationals: sums, products and powers of values that may hold a
/// surd, a constant or an infinity as an exact form. Powers of rationals come out exact when
/// rational (8^(1/3) = 2) and otherwise as surds with perfect powers taken out and the root
/// moved out of the denominator (12^(1/2) = 2·3^(1/2), (2/3)^(1/2) = 6^(1/2)/3).
/// The imaginary unit is the power (−1)^(1/2).
/// </summary>
public static class Irrational
{
    /// <summary>Nesting of surd operations beyond which the work is refused as too deep.</summary>
    private const int DepthLimit = 64;

    /// <summary>Nested rationalisations of reciprocals; past it a reciprocal stays a plain power.</summary>
    private const int ReciprocalNestingLimit = 8;

    // Rationalising a sum of n surds multiplies out 2^(n-1) conjugates, and products of
    // different roots are not merged (2^(1/2)·3^(1/2) stays as it is): four terms already give
    // an exact form of thousands of characters. Past three terms the reciprocal stays exact
    // but unrationalised.
    private const int ReciprocalTermLimit = 3;

    /// <summary>Entries after which the list of simplified roots starts afresh.</summary>
    private const int SimplifiedPowersLimit = 10;

    // Per thread like the exact-mode flag of the nodes: all work runs on one thread, and
    // tests that run side by side do not see each other's state.
    [ThreadStatic]
    private static List<string>? simplifiedPowers;

    [ThreadStatic]
    private static int depth;

    [ThreadStatic]
    private static int reciprocalNesting;

    /// <summary>
    /// Texts base^exponent of the roots already produced by <see cref="SimplifyRoot"/> in the
    /// current solve; a power whose text is listed is left as a plain power, which ends the
    /// recursion between the root simplification and the normaliser.
    /// </summary>
    public static List<string> SimplifiedPowers => simplifiedPowers ??= new List<string>();

    /// <summary>Empties the list of simplified roots (at the start of every solve).</summary>
    public static void ResetSimplified() => simplifiedPowers = new List<string>();

    /// <summary>True when the text is in the list of simplified roots.</summary>
    public static bool WasSimplified(string text) => SimplifiedPowers.Contains(text);

    /// <summary>Adds the text unless present; a list of more than 10 entries is first emptied.</summary>
    public static void RememberSimplified(string text)
    {
        if (SimplifiedPowers.Count > SimplifiedPowersLimit)
        {
            simplifiedPowers = new List<string>();
        }
        if (!SimplifiedPowers.Contains(text))
        {
            SimplifiedPowers.Add(text);
        }
    }

    // ---- values ----

    /// <summary>a + b; with an exact form on either side the result's exact form is ea + eb.</summary>
    public static BigRational Sum(BigRational a, BigRational b, bool simplify)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        BigRational r = BigRational.AddExact(a, b);
        if (a.IsRational() && b.IsRational())
        {
            return r;
        }
        using (Enter())
        {
            using (ExpressionNeuron.Keep())
            {
                ExpressionNeuron ea = ExactForm(a, simplify);
                ExpressionNeuron eb = ExactForm(b, simplify);
                r.Symbolic = simplify ? ExpressionNeuron.Add(ea, eb) : ExpressionNeuron.AddNoCopy(ea, eb);
            }
            r.SetApproximation(a.Approximation + b.Approximation);
            return Settle(r);
        }
    }

    /// <summary>a × b; with an exact form on either side the result's exact form is the expanded product.</summary>
    public static BigRational Multiply(BigRational a, BigRational b, bool simplify)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        BigRational r = BigRational.MultiplyExact(a, b);
        if (a.IsRational() && b.IsRational())
        {
            return r;
        }
        using (Enter())
        {
            using (ExpressionNeuron.Keep())
            {
                ExpressionNeuron ea = ExactForm(a, simplify);
                ExpressionNeuron eb = ExactForm(b, simplify);
                ExpressionNeuron product = simplify
                    ? ExpressionNeuron.Multiply(ea, eb)
                    : ExpressionNeuron.MultiplyNoCopy(ea, eb);
                r.Symbolic = Algebraic.Expand(product);
            }
            r.SetApproximation(a.Approximation * b.Approximation);
            return Settle(r);
        }
    }

    /// <summary>a^b: exact for two rationals (see the root rules), else an exact power expression.</summary>
    public static BigRational Power(BigRational a, BigRational b, bool simplify)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        double x = PowerApproximation(a, b);
        using (Enter())
        {
            if (a.IsRational() && b.IsRational())
            {
                return RationalPower(a, b, x, simplify);
            }
            var r = new BigRational(0, 1, false);
            using (ExpressionNeuron.Keep())
            {
                r.Symbolic = PowerExpression(ExactForm(a, simplify), ExactForm(b, simplify), simplify);
            }
            r.SetApproximation(x);
            return Settle(r);
        }
    }

    /// <summary>
    /// The double of a^b. A negative rational base under an odd root is real:
    /// (−2)^(1/3) is −(2^(1/3)), not "not a number".
    /// </summary>
    private static double PowerApproximation(BigRational a, BigRational b)
    {
        double x = Math.Pow(a.Approximation, b.Approximation);
        if (double.IsNaN(x) && a.IsRational() && b.IsRational() && a.Negative && !IsEven(b.Denominator))
        {
            double magnitude = Math.Pow(-a.Approximation, b.Approximation);
            x = IsEven(b.Numerator) ? magnitude : -magnitude;
        }
        return x;
    }

    /// <summary>The power of two rationals a = n/d and b = p/q, x being its double.</summary>
    private static BigRational RationalPower(BigRational a, BigRational b, double x, bool simplify)
    {
        BigInteger one = BigInteger.FromInt(1);
        BigInteger n = a.Numerator;
        BigInteger d = a.Denominator;
        BigInteger p = b.Numerator;
        BigInteger q = b.Denominator;
        bool inverse = b.Negative;
        bool negative = a.Negative && !IsEven(p);

        if (q.IsOneValue() && p.IsOneValue())
        {
            return inverse ? new BigRational(d, n, a.Negative) : new BigRational(n, d, a.Negative);
        }
        if (q.IsOneValue())
        {
            // Integer exponent: exact powers of both parts (3^40 and (2/3)^50 stay exact).
            BigInteger np = ExactPowers.Power(n, p);
            BigInteger dp = ExactPowers.Power(d, p);
            return inverse ? new BigRational(dp, np, negative) : new BigRational(np, dp, negative);
        }

        if (inverse && a.Negative && IsEven(q))
        {
            // The principal value: (−1)^(−1/2) is 1/(−1)^(1/2) = −(−1)^(1/2), not the
            // (−1)^(1/2) of (1/(−1))^(1/2). So |a|^(−p/q) times the unit (−1)^(2 − p/q),
            // whose exponent is positive and which the root rules bring to its simplest form.
            BigInteger twiceQ = q + q;
            BigRational magnitude = RationalPower(new BigRational(n, d, false), b, x, simplify);
            BigRational unit = RationalPower(MinusOne(), new BigRational(twiceQ - (p % twiceQ), q, false), double.NaN, simplify);
            BigRational result = Multiply(magnitude, unit, false);
            if (result.IsRational())
            {
                return result;
            }
            result.SetApproximation(x);
            return Settle(result);
        }

        int rootIndex = q.BitCount() <= 30 ? q.IntValue() : int.MaxValue;
        if (!negative)
        {
            BigInteger? rootN = ExactPowers.PerfectRoot(n, rootIndex);
            BigInteger? rootD = rootN is null ? null : ExactPowers.PerfectRoot(d, rootIndex);
            if (rootN is not null && rootD is not null)
            {
                BigInteger c = ExactPowers.Power(rootN, p);
                BigInteger e = ExactPowers.Power(rootD, p);
                return inverse ? new BigRational(e, c, false) : new BigRational(c, e, false);
            }
        }

        BigInteger top = inverse ? d : n;
        BigInteger bottom = inverse ? n : d;
        var r = new BigRational(0, 1, false);
        if (bottom.IsOneValue())
        {
            using (ExpressionNeuron.Keep())
            {
                r.Symbolic = SimplifyRoot(
                    ExpressionNeuron.MakeNumber(new BigRational(top, one, negative)),
                    ExpressionNeuron.MakeNumber(new BigRational(p, q, false)),
                    simplify);
            }
        }
        else
        {
            // (N/D)^(R/q) = (N^R · D^(q−R))^(1/q) / D, whole powers W = (N/D)^(p div q) kept apart.
            BigRational? whole = null;
            BigInteger rest = p;
            if (p > q)
            {
                BigInteger k = p / q;
                whole = new BigRational(ExactPowers.Power(top, k), ExactPowers.Power(bottom, k), false);
                rest = p % q;
            }
            BigInteger radicand = ExactPowers.Power(top, rest) * ExactPowers.Power(bottom, q - rest);
            using (ExpressionNeuron.Keep())
            {
                // The sign of a negative base is applied below as the unit (−1)^(p/q).
                r.Symbolic = SimplifyRoot(
                    ExpressionNeuron.MakeNumber(new BigRational(radicand, one, false)),
                    ExpressionNeuron.MakeNumber(new BigRational(one, q, false)),
                    simplify);
            }
            r.SetApproximation(x);
            r = Settle(r);
            r = Multiply(new BigRational(one, bottom, false), r, false);
            if (whole != null)
            {
                r = Multiply(whole, r, false);
            }
            if (negative)
            {
                r = Multiply(Power(BigRational.MinusOne(), new BigRational(p, q, false), false), r, false);
            }
        }
        if (r.IsRational())
        {
            return r;
        }
        r.SetApproximation(x);
        return Settle(r);
    }

    // ---- expressions ----

    /// <summary>
    /// m^e for an integer Number m and a Number e = p/q with every perfect q-th power taken out
    /// of the root: 12^(1/2) → 2·3^(1/2), (4·7927)^(1/2) → 2·7927^(1/2), (−2)^(1/2) →
    /// 2^(1/2)·(−1)^(1/2). Factors beyond the prime table stay in the root.
    /// </summary>
    public static ExpressionNeuron SimplifyRoot(ExpressionNeuron radicand, ExpressionNeuron exponent, bool simplify)
    {
        ArgumentNullException.ThrowIfNull(radicand);
        ArgumentNullException.ThrowIfNull(exponent);
        using (Enter())
        {
            BigRational m = ValueOf(radicand);
            BigRational e = ValueOf(exponent);
            if (!WasSimplified(radicand.ToText() + "^" + exponent.ToText()) && m.IsRational() && e.IsRational()
                && m.IsInteger() && !e.Denominator.IsZeroValue())
            {
                ExpressionNeuron? root = TakeOutPowers(m, e);
                if (root != null)
                {
                    return root;
                }
            }
            return simplify ? ExpressionNeuron.Power(radicand, exponent) : ExpressionNeuron.PowerNoCopy(radicand, exponent);
        }
    }

    /// <summary>outside · inside^(1/q) (· the unit for a negative radicand), or null when nothing comes out.</summary>
    private static ExpressionNeuron? TakeOutPowers(BigRational m, BigRational e)
    {
        BigInteger one = BigInteger.FromInt(1);
        BigInteger p = e.Numerator;
        BigInteger q = e.Denominator;
        BigInteger outside = one;
        BigInteger inside = one;
        if (m.Numerator > one)
        {
            foreach ((BigInteger prime, BigInteger count) in PrimePowers(m.Numerator))
            {
                BigInteger kp = count * p;
                outside = outside * ExactPowers.Power(prime, kp / q);
                inside = inside * ExactPowers.Power(prime, kp % q);
            }
        }
        bool negative = m.Negative;
        if (outside.IsOneValue() && !negative)
        {
            return null;
        }

        ExpressionNeuron rootExponent = p.IsOneValue()
            ? ExpressionNeuron.MakeNumber(new BigRational(one, q, false))
            : ExpressionNeuron.MakeLeaf("1/" + q.ToString());
        bool outsideNegative = false;
        ExpressionNeuron? unit = null;
        if (negative)
        {
            if (!IsEven(q))
            {
                outsideNegative = !IsEven(p); // (−1)^(p/q) = (−1)^p for an odd root
            }
            else
            {
                // (−1)^(p/q) for odd p: p reduced modulo 2q, then past q the sign flips.
                BigInteger twiceQ = q + q;
                BigInteger turn = p % twiceQ;
                if (turn > q)
                {
                    outsideNegative = true;
                    turn = turn - q;
                }
                unit = ExpressionNeuron.Power(
                    ExpressionNeuron.MakeLeaf("-1"),
                    ExpressionNeuron.MakeNumber(new BigRational(turn, q, false)));
            }
        }

        ExpressionNeuron outsideNode = ExpressionNeuron.MakeNumber(new BigRational(outside, one, outsideNegative));
        ExpressionNeuron insideNode = ExpressionNeuron.MakeNumber(new BigRational(inside, one, false));
        RememberSimplified(insideNode.ToText() + "^" + rootExponent.ToText());
        ExpressionNeuron root = ExpressionNeuron.Power(insideNode, rootExponent);
        if (unit != null)
        {
            root = ExpressionNeuron.Multiply(root, unit);
        }
        return ExpressionNeuron.Multiply(outsideNode, root);
    }

    /// <summary>
    /// True when the root a^b of two rationals is already in the form the root rules give:
    /// a a positive integer, 0 &lt; b = p/q &lt; 1 and no prime power of a large enough to come
    /// out (2^(1/2), 2^(2/3), 18^(1/3); not 12^(1/2), 2^(3/2), 2^(-1/2) or (2/3)^(1/2)).
    /// </summary>
    internal static bool IsSimplestRoot(BigRational a, BigRational b)
    {
        if (!a.IsRational() || !b.IsRational() || a.Negative || b.Negative || !a.IsInteger()
            || b.IsInteger() || b.Numerator >= b.Denominator)
        {
            return false;
        }
        if (a.Numerator <= BigInteger.FromInt(1))
        {
            return true;
        }
        foreach ((BigInteger _, BigInteger count) in PrimePowers(a.Numerator))
        {
            if (count * b.Numerator >= b.Denominator)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The prime powers of n over the prime table, then the cofactor that is left, written as
    /// a perfect power c^k when it is one (so 7927^2 comes out of a square root).
    /// </summary>
    private static List<(BigInteger Prime, BigInteger Count)> PrimePowers(BigInteger n)
    {
        var result = new List<(BigInteger, BigInteger)>();
        BigInteger cofactor = n;
        foreach (PairBigInteger pair in PrimeTools.Factor(n))
        {
            result.Add((pair.First, pair.Second));
            cofactor = cofactor / ExactPowers.Power(pair.First, pair.Second);
        }
        if (cofactor > BigInteger.FromInt(1))
        {
            (BigInteger b, int k) = ExactPowers.AsPerfectPower(cofactor);
            result.Add((b, BigInteger.FromInt(k)));
        }
        return result;
    }

    /// <summary>
    /// a^b for expressions: integer powers of surd sums are expanded (negative ones
    /// rationalised), √(u + β·c^(1/2)) is denested when that is possible (√(3 + 2·2^(1/2)) =
    /// 1 + 2^(1/2)), anything else stays the power a^b.
    /// </summary>
    public static ExpressionNeuron PowerExpression(ExpressionNeuron a, ExpressionNeuron b, bool simplify)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        using (Enter())
        {
            BigRational? k = b.Kind == "Number" ? b.GetValue() : null;
            bool integerExponent = k != null && k.IsRational() && k.IsInteger();
            if (k != null && FactorwisePower(a, k) is { } factorwise)
            {
                return factorwise;
            }
            if (k != null && a.Kind == "Power" && a.Children.Count == 2 && a.Children[0].Kind != "Number"
                && a.Children[1].Kind == "Number")
            {
                // (s^m)^k is s^(m·k), as the power node itself would write it; combined first, the
                // rules below see s^(m·k) and a reciprocal is rationalised like any other.
                ExpressionNeuron combined = ExpressionNeuron.Multiply(a.Children[1], b);
                return PowerExpression(a.Children[0], combined, simplify);
            }
            if (BigRational.MentionsConstant(a) || RootKind(a) == 2)
            {
                if (integerExponent && !k!.Negative)
                {
                    if (k.Numerator.IsOneValue())
                    {
                        return a;
                    }
                    // A root raised to a whole power may leave a reciprocal of a sum with square
                    // roots ((2·s^(−1/2))^2 is 4·s^(−1) for s = 1 + 3^(1/2)), which reading the
                    // text back rationalises: rationalised here too, so the form reads as itself.
                    return RationalisedReciprocals(
                        Algebraic.Expand(ExpressionNeuron.Power(a, ExpressionNeuron.MakeLeaf(k.NumeratorText()))));
                }
                if (integerExponent && k!.Negative && RootKind(a) == 0)
                {
                    // As below: (2·(1 + e)^(−1))^(−1) is (1/2) + (1/2)·e, the form its text reads as.
                    return Algebraic.Expand(ExpressionNeuron.Power(a, ExpressionNeuron.MakeNumber(k)));
                }
            }
            else if (integerExponent && k!.Negative && RootKind(a) == 0)
            {
                // No root to move out of the denominator: a^k is only expanded as a product
                // ((s·(1 + t)^(−1))^(−1) is s^(−1) + s^(−1)·t). Expanding a^|k| first would give
                // (27 + 27·s + 9·s² + s³)^(−1) for (3 + s)^(−3), a second text for one value.
                return Algebraic.Expand(ExpressionNeuron.Power(a, ExpressionNeuron.MakeNumber(k)));
            }
            else if (integerExponent)
            {
                ExpressionNeuron power = a;
                if (!k!.Numerator.IsOneValue())
                {
                    power = Algebraic.Expand(ExpressionNeuron.Power(a, ExpressionNeuron.MakeLeaf(k.NumeratorText())));
                }
                return k.Negative ? Reciprocal(power) : power;
            }
            else
            {
                ExpressionNeuron? denested = Denest(a, k);
                if (denested != null)
                {
                    return denested;
                }
            }
            return simplify ? ExpressionNeuron.Power(a, b) : ExpressionNeuron.PowerNoCopy(a, b);
        }
    }

    /// <summary>
    /// a^k factor by factor where a holds a root of a negative number, or (for a k that is not
    /// an integer) a negative number factor: each such factor is raised by the root rules of
    /// the numbers, so the form reads as the number itself would. ((−1)^(1/2))^3 is
    /// (−1)·(−1)^(1/2), as (−1)^(3/2) is, and (−2·sin(1))^(1/2) is
    /// (−1)^(1/2)·2^(1/2)·sin(1)^(1/2); merging exponents ((−1)^(3/2), (−2)^(1/2)) would give
    /// one value a second text. Null for any other a, for k = 1 and for a k that is not rational.
    /// </summary>
    private static ExpressionNeuron? FactorwisePower(ExpressionNeuron a, BigRational k)
    {
        if (!k.IsRational() || k.Numerator.IsZeroValue() || (k.IsInteger() && k.Numerator.IsOneValue() && !k.Negative))
        {
            return null;
        }
        List<ExpressionNeuron> factors = a.Kind == "Product" ? a.Children : new List<ExpressionNeuron> { a };
        bool applies = factors.Any(factor => NegativeRoot(factor) != null
            || (!k.IsInteger() && RationalNumber(factor) is { Negative: true }));
        if (!applies)
        {
            return null;
        }
        if (!k.IsInteger())
        {
            return PrincipalPower(factors, k);
        }
        ExpressionNeuron product = ExpressionNeuron.MakeLeaf("1");
        foreach (ExpressionNeuron factor in factors)
        {
            ExpressionNeuron power;
            if (NegativeRoot(factor) is { } root)
            {
                power = PowerOfRoot(root.Base, BigRational.MultiplyExact(root.Exponent, k));
            }
            else if (RationalNumber(factor) is { } number)
            {
                power = PowerOfRoot(number, k);
            }
            else
            {
                power = ExpressionNeuron.Power(factor, ExpressionNeuron.MakeNumber(k));
            }
            product = ExpressionNeuron.Multiply(product, power);
        }
        return Algebraic.Expand(product);
    }

    /// <summary>
    /// The principal value of a fractional power k of a product: raising factor by factor
    /// loses it ((−i)^(−1/2) is (−1)^(1/4), while i^(−1/2)·(−1)^(−1/2) is −(−1)^(1/4)). The
    /// factors' angles are added first, as the unit (−1)^t with t brought into (−1, 1]; the
    /// positive parts are raised one by one, and the unit becomes (−1)^(t·k).
    /// </summary>
    private static ExpressionNeuron PrincipalPower(List<ExpressionNeuron> factors, BigRational k)
    {
        BigRational turn = new BigRational(0, 1, false);
        ExpressionNeuron product = ExpressionNeuron.MakeLeaf("1");
        foreach (ExpressionNeuron factor in factors)
        {
            ExpressionNeuron power;
            if (NegativeRoot(factor) is { } root)
            {
                // b^e of a negative b is |b|^e·(−1)^e as a principal value.
                turn = BigRational.AddExact(turn, root.Exponent);
                power = PowerOfRoot(Magnitude(root.Base), BigRational.MultiplyExact(root.Exponent, k));
            }
            else if (RationalNumber(factor) is { } number)
            {
                if (number.Negative)
                {
                    turn = BigRational.AddExact(turn, new BigRational(1, 1, false));
                }
                power = PowerOfRoot(Magnitude(number), k);
            }
            else
            {
                power = ExpressionNeuron.Power(factor, ExpressionNeuron.MakeNumber(k));
            }
            product = ExpressionNeuron.Multiply(product, power);
        }
        turn = PrincipalTurn(turn);
        if (!turn.Numerator.IsZeroValue())
        {
            product = ExpressionNeuron.Multiply(product, PowerOfRoot(MinusOne(), BigRational.MultiplyExact(turn, k)));
        }
        // A factor may have become a sum (s^(2/3) to the 3/2 is s): expanded like every product
        // of exact values, which is how its printed form reads back.
        return Algebraic.Expand(product);
    }

    /// <summary>An angle t (in half turns) brought into (−1, 1] by whole turns.</summary>
    private static BigRational PrincipalTurn(BigRational t)
    {
        BigInteger twiceQ = t.Denominator + t.Denominator;
        BigInteger p = t.Numerator % twiceQ; // 0 ≤ p < 2q for the magnitude of t
        if (t.Negative && !p.IsZeroValue())
        {
            p = twiceQ - p;
        }
        if (p > t.Denominator)
        {
            return new BigRational(twiceQ - p, t.Denominator, true);
        }
        return new BigRational(p, t.Denominator, false);
    }

    /// <summary>b^e of two rationals in the form of the root rules, as a tree.</summary>
    private static ExpressionNeuron PowerOfRoot(BigRational b, BigRational e)
    {
        BigRational power = Power(b, e, false);
        return power.Symbolic ?? ExpressionNeuron.MakeNumber(power);
    }

    /// <summary>Base and exponent of a power of a negative rational Number to a rational Number.</summary>
    private static (BigRational Base, BigRational Exponent)? NegativeRoot(ExpressionNeuron node)
    {
        if (node.Kind == "Power" && node.Children.Count == 2 && RationalNumber(node.Children[0]) is { Negative: true } b
            && RationalNumber(node.Children[1]) is { } e && !e.IsInteger())
        {
            return (b, e);
        }
        return null;
    }

    /// <summary>
    /// (u + β·c^(1/2))^(±1/2) as K ± L with K = √((u + s)/2), L = √((u − s)/2), s = √(u² − β²c),
    /// when s is rational; null when the shape or the numbers do not allow it.
    /// </summary>
    private static ExpressionNeuron? Denest(ExpressionNeuron a, BigRational? exponent)
    {
        if (exponent == null || !exponent.IsRational() || !exponent.Numerator.IsOneValue()
            || exponent.Denominator != BigInteger.FromInt(2))
        {
            return null;
        }
        if (a.Kind != "Sum" || a.Children.Count != 2)
        {
            return null;
        }
        ExpressionNeuron u = a.Children[0];
        ExpressionNeuron w = a.Children[1];
        BigRational? uValue = RationalNumber(u);
        if (uValue == null || uValue.Negative)
        {
            return null;
        }
        BigRational beta;
        ExpressionNeuron root;
        if (w.Kind == "Product" && w.Children.Count == 2 && RationalNumber(w.Children[0]) is { } coefficient)
        {
            beta = coefficient;
            root = w.Children[1];
        }
        else
        {
            beta = new BigRational(1, 1, false);
            root = w;
        }
        if (!IsSquareRoot(root) || RationalNumber(root.Children[0]) is not { } c)
        {
            return null;
        }

        ExpressionNeuron delta = ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(u, u), ExpressionNeuron.Multiply(w, w));
        BigRational? deltaValue = RationalNumber(delta);
        if (deltaValue == null || deltaValue.Negative)
        {
            return null;
        }
        BigInteger? sn = ExactPowers.PerfectRoot(deltaValue.Numerator, 2);
        BigInteger? sd = ExactPowers.PerfectRoot(deltaValue.Denominator, 2);
        if (sn is null || sd is null)
        {
            return null;
        }
        var s = new BigRational(sn, sd, false);
        BigRational uPlusS = BigRational.Add(uValue, s);
        if (uPlusS.Numerator.IsZeroValue())
        {
            return null;
        }
        var half = new BigRational(1, 2, false);
        ExpressionNeuron rootHalf = ExpressionNeuron.MakeLeaf("1/2");
        ExpressionNeuron k = RationalizedRoot(ExpressionNeuron.MakeNumber(BigRational.Multiply(uPlusS, half)), rootHalf);
        BigRational lowerSquare = BigRational.Multiply(
            BigRational.Multiply(BigRational.Multiply(beta, beta), c),
            BigRational.Multiply(BigRational.Divide(new BigRational(1, 1, false), uPlusS), half));
        ExpressionNeuron l = RationalizedRoot(ExpressionNeuron.MakeNumber(lowerSquare), rootHalf);
        ExpressionNeuron sum = beta.Negative ? ExpressionNeuron.Subtract(k, l) : ExpressionNeuron.Add(k, l);
        return exponent.Negative ? Reciprocal(sum) : sum;
    }

    /// <summary>
    /// 1/a with square roots moved out of the denominator: 1/(1 + 2^(1/2)) = −1 + 2^(1/2);
    /// a sum of three or more terms is rationalised one term at a time. A sum without square
    /// roots stays the power a^(−1): multiplying it by a conjugate removes nothing and only
    /// changes its text, which reading the result again would change once more.
    /// </summary>
    public static ExpressionNeuron Reciprocal(ExpressionNeuron a)
    {
        ArgumentNullException.ThrowIfNull(a);
        using (Enter())
        {
            if (reciprocalNesting >= ReciprocalNestingLimit || (a.Kind == "Sum" && a.Children.Count > ReciprocalTermLimit)
                || (a.Kind == "Sum" && RootKind(a) == 0))
            {
                return Unrationalised(a);
            }
            reciprocalNesting++;
            try
            {
                ExpressionNeuron two = ExpressionNeuron.MakeLeaf("2");
                if (a.Kind == "Sum" && a.Children.Count == 2)
                {
                    ExpressionNeuron u = a.Children[0];
                    ExpressionNeuron w = a.Children[1];
                    // Expanded on its own: the expansion of the quotient leaves a power's base
                    // as it is, and 4 − (5 + s) reads back as −1 − s.
                    ExpressionNeuron denominator = Algebraic.Expand(ExpressionNeuron.Subtract(
                        ExpressionNeuron.Power(u, two), ExpressionNeuron.Power(w, two)));
                    return Algebraic.Expand(ExpressionNeuron.Divide(ExpressionNeuron.Subtract(u, w), denominator));
                }
                if (a.Kind == "Sum" && a.Children.Count > 2)
                {
                    ExpressionNeuron u = a.Children[0];
                    ExpressionNeuron rest = ExpressionNeuron.MakeLeaf("0");
                    for (int i = 1; i < a.Children.Count; i++)
                    {
                        rest = ExpressionNeuron.Add(rest, a.Children[i]);
                    }
                    ExpressionNeuron square = Algebraic.Expand(ExpressionNeuron.Subtract(
                        ExpressionNeuron.Power(u, two), PowerExpression(rest, ExpressionNeuron.MakeLeaf("2"), true)));
                    if (!HasFewerRootTerms(square, a))
                    {
                        // u² − rest² holds as many terms with roots as a itself (1 + s + 2^(1/2)·s
                        // gives 1 − 3s² − 2·2^(1/2)·s²): repeating this would square the terms
                        // without end, so the reciprocal stays exact but unrationalised.
                        return Unrationalised(a);
                    }
                    ExpressionNeuron inverse = PowerExpression(square, ExpressionNeuron.MakeLeaf("-1"), true);
                    return Algebraic.Expand(ExpressionNeuron.Multiply(ExpressionNeuron.Subtract(u, rest), inverse));
                }
                // Expanded like every product of exact values, which is how the printed
                // form of sin(a)^(−1)·(1 + sin(b)) reads back.
                return Algebraic.Expand(ExpressionNeuron.Divide(a, ExpressionNeuron.Multiply(a, a)));
            }
            finally
            {
                reciprocalNesting--;
            }
        }
    }

    /// <summary>
    /// e with every factor b^(−n) whose base is a sum with square roots replaced by its
    /// rationalised reciprocal, then expanded again; e itself when it holds no such factor.
    /// </summary>
    private static ExpressionNeuron RationalisedReciprocals(ExpressionNeuron e)
    {
        using (DepthGuard.Enter())
        {
            if (e.Kind is "Sum" or "Product")
            {
                bool changed = false;
                var parts = new List<ExpressionNeuron>(e.Children.Count);
                foreach (ExpressionNeuron child in e.Children)
                {
                    ExpressionNeuron part = RationalisedReciprocals(child);
                    changed |= !ReferenceEquals(part, child);
                    parts.Add(part);
                }
                if (!changed)
                {
                    return e;
                }
                ExpressionNeuron joined = ExpressionNeuron.MakeLeaf(e.Kind == "Sum" ? "0" : "1");
                foreach (ExpressionNeuron part in parts)
                {
                    joined = e.Kind == "Sum" ? ExpressionNeuron.Add(joined, part) : ExpressionNeuron.Multiply(joined, part);
                }
                return Algebraic.Expand(joined);
            }
            if (e.Kind == "Power" && e.Children.Count == 2 && e.Children[0].Kind == "Sum"
                && e.Children[1].GetValue() is { } n && n.IsRational() && n.IsInteger() && n.Negative
                && RootKind(e.Children[0]) == 1 && !BigRational.MentionsConstant(e.Children[0]))
            {
                return PowerExpression(e.Children[0], e.Children[1], true);
            }
            return e;
        }
    }

    /// <summary>a^(−1) as it is, still exact.</summary>
    private static ExpressionNeuron Unrationalised(ExpressionNeuron a) =>
        ExpressionNeuron.Power(a, ExpressionNeuron.MakeLeaf("-1"));

    /// <summary>
    /// True when the new denominator has fewer terms holding a root than the old one; each
    /// step of the rationalisation must take at least one out, so it ends after as many steps
    /// as the sum has such terms.
    /// </summary>
    private static bool HasFewerRootTerms(ExpressionNeuron next, ExpressionNeuron previous) =>
        RootTermCount(next) < RootTermCount(previous);

    private static int RootTermCount(ExpressionNeuron a)
    {
        List<ExpressionNeuron> terms = a.Kind == "Sum" ? a.Children : new List<ExpressionNeuron> { a };
        return terms.Count(term => RootKind(term) != 0);
    }

    /// <summary>
    /// (n/d)^e written as (n·d)^e / d for a Number a = n/d (its sign ignored), so the root
    /// leaves the denominator: (2/3)^(1/2) = 6^(1/2)/3.
    /// </summary>
    public static ExpressionNeuron RationalizedRoot(ExpressionNeuron a, ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(e);
        BigRational value = ValueOf(a);
        BigInteger one = BigInteger.FromInt(1);
        ExpressionNeuron radicand = ExpressionNeuron.MakeNumber(new BigRational(value.Numerator * value.Denominator, one, false));
        ExpressionNeuron root = SimplifyRoot(radicand, e, false);
        return ExpressionNeuron.Divide(root, ExpressionNeuron.MakeNumber(new BigRational(value.Denominator, one, false)));
    }

    // ---- classification ----

    /// <summary>
    /// 0 without roots, 1 with square roots of root-free terms only, 2 with a higher root or a
    /// square root of something that holds a root.
    /// </summary>
    public static int RootKind(ExpressionNeuron a)
    {
        ArgumentNullException.ThrowIfNull(a);
        using (DepthGuard.Enter())
        {
            if (a.Kind == "Sum" || a.Kind == "Product")
            {
                int kind = 0;
                foreach (ExpressionNeuron child in a.Children)
                {
                    kind = Math.Max(kind, RootKind(child));
                    if (kind == 2)
                    {
                        break;
                    }
                }
                return kind;
            }
            if (a.Kind == "Power" && a.Children.Count == 2 && a.Children[1].Kind == "Number" && a.Children[1].GetValue() is { } exponent)
            {
                BigInteger two = BigInteger.FromInt(2);
                if (exponent.Denominator > two)
                {
                    return 2;
                }
                if (exponent.Denominator == two)
                {
                    return RootKind(a.Children[0]) == 0 ? 1 : 2;
                }
            }
            return 0;
        }
    }

    /// <summary>True when a holds a root of index above 2, also inside the exact form of a Number.</summary>
    public static bool HasHigherRoot(ExpressionNeuron a)
    {
        ArgumentNullException.ThrowIfNull(a);
        using (DepthGuard.Enter())
        {
            if (a.Kind == "Sum" || a.Kind == "Product")
            {
                return a.Children.Any(HasHigherRoot);
            }
            if (a.Kind == "Power" && a.Children.Count == 2 && a.Children[1].Kind == "Number" && a.Children[1].GetValue() is { } exponent)
            {
                return exponent.Denominator > BigInteger.FromInt(2) || HasHigherRoot(a.Children[0]);
            }
            if (a.Kind == "Number" && a.GetValue() is { Symbolic: { } exact })
            {
                return RootKind(exact) == 2;
            }
            return false;
        }
    }

    // ---- helpers ----

    /// <summary>
    /// The exact form of a value as a tree: its own form (a private copy when it is about to be
    /// rewritten in place, since values share their forms) or a Number leaf.
    /// </summary>
    private static ExpressionNeuron ExactForm(BigRational value, bool simplify)
    {
        if (value.Symbolic != null)
        {
            return simplify ? value.Symbolic : value.Symbolic.Clone();
        }
        return ExpressionNeuron.MakeNumber(value);
    }

    /// <summary>A value whose exact form folded to a rational Number becomes that rational.</summary>
    private static BigRational Settle(BigRational r)
    {
        if (r.Symbolic is { Kind: "Number" } s && s.GetValue() is { } v && v.IsRational())
        {
            return new BigRational(v.Numerator, v.Denominator, v.Negative);
        }
        return r;
    }

    private static BigRational ValueOf(ExpressionNeuron node) =>
        node.GetValue() ?? throw new ArgumentException("A number is required, not \"" + node.ToText() + "\".");

    private static BigRational? RationalNumber(ExpressionNeuron node) =>
        node.Kind == "Number" && node.GetValue() is { } v && v.IsRational() ? v : null;

    private static bool IsSquareRoot(ExpressionNeuron node) =>
        node.Kind == "Power" && node.Children.Count == 2 && RationalNumber(node.Children[1]) is { } e
        && !e.Negative && e.Numerator.IsOneValue() && e.Denominator == BigInteger.FromInt(2);

    private static bool IsEven(BigInteger value) => value.IsEven;

    private static BigRational Magnitude(BigRational r) => new BigRational(r.Numerator, r.Denominator, false);

    private static BigRational MinusOne() => new BigRational(1, 1, true);

    private static Scope Enter()
    {
        if (++depth > DepthLimit)
        {
            depth--;
            throw new ExpressionLimitException("The surd is nested too deeply to simplify.");
        }
        return default;
    }

    private readonly struct Scope : IDisposable
    {
        public void Dispose() => depth--;
    }
}
