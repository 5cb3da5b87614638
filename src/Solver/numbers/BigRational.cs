using Solver.Expressions;
using Solver.Expressions.Parser;

namespace Solver.Numbers;

/// <summary>
/// An exact fraction in lowest terms with a separate sign flag, the number of every
/// expression leaf. A value that is not rational (a surd, a constant, an infinity) keeps
/// its exact form in <see cref="Symbolic"/>, its double in <see cref="Approximation"/> and
/// a rough substitute fraction (|trunc(x * 101)| / 101) in the two parts.
/// Values are shared between trees: only the setters change an object in place.
/// </summary>
public sealed class BigRational
{
    /// <summary>Fixed denominator of the rough fraction of a symbolic value.</summary>
    private const int RoughDenominator = 101;

    private static readonly string[] ConstantMarks = { "ln", "π", "e", "α", "β", "γ", "μ", "η", "κ" };

    /// <summary>The value as a double (for a symbolic value: the double of its exact form).</summary>
    public double Approximation { get; set; }

    /// <summary>The decimal text this value was read from (without its minus), or empty.</summary>
    public string DecimalText { get; private set; } = "";

    /// <summary>Absolute value of the numerator, never negative.</summary>
    public BigInteger Numerator { get; private set; } = new BigInteger();

    /// <summary>The denominator, positive (zero only for the infinite value 1/0).</summary>
    public BigInteger Denominator { get; private set; } = new BigInteger(1L);

    /// <summary>True when the value is negative; a zero is never negative.</summary>
    public bool Negative { get; private set; }

    /// <summary>The exact form of a value that is not rational; null for a true rational.</summary>
    public ExpressionNeuron? Symbolic { get; set; }

    public BigRational(BigInteger numerator, BigInteger denominator, bool negative)
    {
        SetParts(numerator, denominator, negative);
    }

    public BigRational(int numerator, int denominator, bool negative)
        : this(BigInteger.FromInt(numerator), BigInteger.FromInt(denominator), negative)
    {
    }

    /// <summary>
    /// Reads a number text: "7", "-3/4", "12.50" (kept as <see cref="DecimalText"/>).
    /// A minus anywhere makes the value negative and drops the first character.
    /// </summary>
    public BigRational(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        bool negative = false;
        string rest = text;
        if (rest.Contains('-'))
        {
            negative = true;
            rest = rest.Substring(1);
        }
        if (rest.Contains('-'))
        {
            throw InvalidText(text);
        }

        BigInteger numerator;
        BigInteger denominator;
        if (rest.Contains('/'))
        {
            string[] pieces = rest.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length < 2)
            {
                throw InvalidText(text);
            }
            numerator = ReadDecimal(pieces[0]);
            denominator = ReadDecimal(pieces[1]);
        }
        else if (rest.Contains('.'))
        {
            string[] pieces = rest.Split('.', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length < 2)
            {
                throw InvalidText(text);
            }
            numerator = ReadDecimal(pieces[0] + pieces[1]);
            denominator = BigInteger.FromInt(1);
            for (int i = 0; i < pieces[1].Length; i++)
            {
                denominator = denominator * BigInteger.FromInt(10);
            }
            DecimalText = rest;
        }
        else
        {
            if (rest.Trim().Length == 0)
            {
                throw InvalidText(text);
            }
            numerator = ReadDecimal(rest);
            denominator = BigInteger.FromInt(1);
        }
        SetParts(numerator, denominator, negative);
    }

    private BigRational(BigRational other)
    {
        Approximation = other.Approximation;
        DecimalText = other.DecimalText;
        Numerator = other.Numerator;
        Denominator = other.Denominator;
        Negative = other.Negative;
        Symbolic = other.Symbolic?.Clone();
    }

    private static FormatException InvalidText(string text) =>
        new FormatException("Invalid number text \"" + text + "\".");

    private static BigInteger ReadDecimal(string digits) => new BigInteger(digits, 10);

    /// <summary>A new value −1.</summary>
    public static BigRational MinusOne() => new BigRational(1, 1, true);

    /// <summary>A member-by-member copy whose exact form, when present, is a deep copy.</summary>
    public BigRational Clone() => new BigRational(this);

    /// <summary>
    /// A new value from a's parts and sign (no decimal text); an exact form is parsed again
    /// from its text in exact mode so the copy shares no node with a. A form too large to be
    /// read back is copied node by node instead: the parser refuses a text whose tree is deeper
    /// than <see cref="Parser.MaxDepth"/>, and a sum of n terms reads back n levels deep, so an
    /// expanded power of a few surds would make the copy of its own value fail.
    /// </summary>
    public static BigRational Copy(BigRational a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var copy = new BigRational(a.Numerator, a.Denominator, a.Negative);
        if (a.Symbolic != null)
        {
            using (ExpressionNeuron.Keep())
            {
                copy.Symbolic = ReadsBack(a.Symbolic) ? a.Symbolic.Reparse() : a.Symbolic.Clone();
            }
            copy.SetApproximation(a.Approximation);
        }
        return copy;
    }

    /// <summary>
    /// True when the printed form surely reads back within the parser's depth: the depth of its
    /// parse tree is at most the sum, along a path, of the operand counts of the nodes (an
    /// operator node of n operands reads as a chain of n − 1 binary nodes inside a group), and
    /// this bound is kept to half the parser's limit.
    /// </summary>
    private static bool ReadsBack(ExpressionNeuron form) => ReadDepthBound(form, Parser.MaxDepth / 2) <= Parser.MaxDepth / 2;

    /// <summary>The bound of <see cref="ReadsBack"/>; the walk stops as soon as it passes <paramref name="limit"/>.</summary>
    private static int ReadDepthBound(ExpressionNeuron node, int limit)
    {
        if (node.Kind == "Number" && node.GetValue()?.Symbolic is { } inner)
        {
            return 1 + ReadDepthBound(inner, limit - 1);
        }
        int own = node.Children.Count + 1;
        if (own > limit)
        {
            return own;
        }
        int deepest = 0;
        foreach (ExpressionNeuron child in node.Children)
        {
            deepest = Math.Max(deepest, ReadDepthBound(child, limit - own));
            if (own + deepest > limit)
            {
                break;
            }
        }
        return own + deepest;
    }

    // ---- setters ----

    /// <summary>Stores the parts in lowest terms with the given sign; a zero is never negative.</summary>
    public void SetParts(BigInteger numerator, BigInteger denominator, bool negative)
    {
        Numerator = numerator;
        Denominator = denominator;
        Reduce();
        Negative = negative && !Numerator.IsZeroValue();
        RecomputeApproximation();
    }

    /// <summary>
    /// Changes the sign flag. A true rational recomputes its approximation (and a zero stays
    /// non-negative); a symbolic value changes only the flag.
    /// </summary>
    public void SetNegative(bool negative)
    {
        if (Symbolic != null)
        {
            Negative = negative;
            return;
        }
        Negative = negative && !Numerator.IsZeroValue();
        RecomputeApproximation();
    }

    /// <summary>Makes the value non-negative; a negative exact form is multiplied by −1.</summary>
    public void MakeAbsolute()
    {
        bool wasNegative = Negative;
        Negative = false;
        if (Symbolic == null)
        {
            RecomputeApproximation();
            return;
        }
        if (wasNegative)
        {
            // Built in exact mode like every exact form: outside it the constants of 1 − π fold into
            // a Number leaf, which would nest inside this exact form and print with extra parentheses.
            using (ExpressionNeuron.Keep())
            {
                Symbolic = Solver.Algebra.Algebraic.Expand(
                    ExpressionNeuron.Multiply(Symbolic, ExpressionNeuron.MakeLeaf("-1")));
            }
            SetApproximation(Math.Abs(Approximation));
        }
    }

    /// <summary>
    /// Sets the double value and the sign from it; a symbolic value also takes the rough
    /// fraction |trunc(x * 101)| / 101 (not reduced).
    /// </summary>
    public void SetApproximation(double x)
    {
        Approximation = x;
        Negative = x < 0;
        if (Symbolic != null)
        {
            Numerator = BigInteger.FromInt(Math.Abs(TruncateToInt(x * RoughDenominator)));
            Denominator = BigInteger.FromInt(RoughDenominator);
        }
    }

    /// <summary>Divides both parts by their greatest common divisor; 0/0 is a division by zero.</summary>
    public void Reduce()
    {
        BigInteger g = Gcd(Numerator, Denominator);
        if (g.IsZeroValue())
        {
            throw new DivideByZeroException("Division by zero.");
        }
        if (!g.IsOneValue())
        {
            Numerator = Numerator / g;
            Denominator = Denominator / g;
        }
    }

    private void RecomputeApproximation()
    {
        double magnitude = ExactDouble.Quotient(Numerator, Denominator);
        Approximation = Negative ? -magnitude : magnitude;
    }

    /// <summary>Truncates toward zero into a 32-bit integer, saturating; not-a-number gives 0.</summary>
    private static int TruncateToInt(double x)
    {
        if (double.IsNaN(x))
        {
            return 0;
        }
        if (x >= int.MaxValue)
        {
            return int.MaxValue;
        }
        if (x <= -int.MaxValue)
        {
            // |int.MinValue| has no positive counterpart; the rough fraction keeps a magnitude.
            return -int.MaxValue;
        }
        return (int)Math.Truncate(x);
    }

    // ---- queries ----

    public bool IsNegative() => Negative;

    public bool IsInteger() => Denominator.IsOneValue();

    public bool IsRational() => Symbolic == null;

    public bool IsInfinite()
    {
        string? name = Symbolic?.GetName();
        return name == "θ" || name == "ε";
    }

    public bool IsPlusInfinity() => Symbolic?.GetName() == "θ";

    public BigInteger GetNumerator() => Numerator;

    public BigInteger GetDenominator() => Denominator;

    public double GetApproximation() => Approximation;

    /// <summary>The numerator as a double, correctly rounded also beyond 64 bits.</summary>
    public double NumeratorAsDouble() => ExactDouble.Quotient(Numerator, BigInteger.FromInt(1));

    /// <summary>The denominator as a double, correctly rounded also beyond 64 bits.</summary>
    public double DenominatorAsDouble() => ExactDouble.Quotient(Denominator, BigInteger.FromInt(1));

    public string NumeratorText() => Numerator.ToString();

    public string DenominatorText() => Denominator.ToString();

    /// <summary>"3/4", "-5", or the plain text of the exact form; never "-0".</summary>
    public string ToText()
    {
        if (Symbolic != null)
        {
            return Symbolic.ToText();
        }
        string body = Denominator.IsOneValue()
            ? Numerator.ToString()
            : Numerator.ToString() + "/" + Denominator.ToString();
        return Negative && !Numerator.IsZeroValue() ? "-" + body : body;
    }

    public override string ToString() => ToText();

    // ---- static operations ----

    /// <summary>True for number literals: 7, -7, 3/4, -3/4, 12.5 (not x, 1/2/3, 2., .5, 1/x).</summary>
    public static bool IsRationalText(string text)
    {
        if (text == null)
        {
            return false;
        }
        string rest = text.Contains('-') ? text.Substring(1) : text;
        string[] pieces;
        if (rest.Contains('/'))
        {
            pieces = rest.Split('/', StringSplitOptions.RemoveEmptyEntries);
        }
        else if (rest.Contains('.'))
        {
            pieces = rest.Split('.', StringSplitOptions.RemoveEmptyEntries);
        }
        else
        {
            return IsDigitText(rest);
        }
        return pieces.Length == 2 && IsDigitText(pieces[0]) && IsDigitText(pieces[1]);
    }

    /// <summary>True when the text is not empty and every character is a decimal digit.</summary>
    public static bool IsDigitText(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        foreach (char c in text)
        {
            if (!char.IsDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Euclid by remainders on non-negative parts; Gcd(0, d) = d.</summary>
    public static BigInteger Gcd(BigInteger a, BigInteger b)
    {
        BigInteger zero = BigInteger.FromInt(0);
        while (b > zero)
        {
            BigInteger r = a % b;
            a = b;
            b = r;
        }
        return a;
    }

    /// <summary>
    /// a^b exactly (b a non-negative machine-sized exponent). A result past the fixed
    /// capacity raises the multiplication-overflow error instead of wrapping.
    /// </summary>
    public static BigInteger IntegerPower(BigInteger a, BigInteger b)
    {
        return ExactPowers.Power(a, b);
    }

    /// <summary>
    /// True when the plain text mentions a constant: "ln", "π", "e", "α", "β", "γ", "μ",
    /// "η" or "κ" (so any text with the letter e, such as sec(x), counts).
    /// </summary>
    public static bool MentionsConstant(ExpressionNeuron? e)
    {
        if (e == null)
        {
            return false;
        }
        string text = e.ToText();
        foreach (string mark in ConstantMarks)
        {
            if (text.Contains(mark, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Exact sum of the rational parts (exact forms ignored); 1/2 + (−1/2) is 0/1.</summary>
    public static BigRational AddExact(BigRational a, BigRational b)
    {
        BigInteger left = a.Numerator * b.Denominator;
        BigInteger right = b.Numerator * a.Denominator;
        BigInteger d = a.Denominator * b.Denominator;
        BigInteger n;
        bool negative;
        if (a.Negative == b.Negative)
        {
            n = left + right;
            negative = a.Negative;
        }
        else if (left >= right)
        {
            n = left - right;
            negative = a.Negative;
        }
        else
        {
            n = right - left;
            negative = b.Negative;
        }
        return new BigRational(n, d, negative);
    }

    /// <summary>Exact product of the rational parts; −1 × 0 is a plain zero.</summary>
    public static BigRational MultiplyExact(BigRational a, BigRational b)
    {
        return new BigRational(a.Numerator * b.Numerator, a.Denominator * b.Denominator, a.Negative ^ b.Negative);
    }

    public static BigRational Add(BigRational a, BigRational b) => Irrational.Sum(a, b, true);

    public static BigRational Multiply(BigRational a, BigRational b) => Irrational.Multiply(a, b, true);

    public static BigRational Subtract(BigRational a, BigRational b) =>
        Irrational.Sum(a, Irrational.Multiply(MinusOne(), b, true), true);

    public static BigRational Divide(BigRational a, BigRational b) =>
        Irrational.Multiply(a, Irrational.Power(b, MinusOne(), true), true);
}
