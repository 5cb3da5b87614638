namespace Solver.Numbers;

/// <summary>
/// Integer helpers shared by the finite-field code, the dense polynomial kernels and the series code:
/// non-negative remainders, extrema, gcds, the extended Euclidean algorithm, inverses, factorials and powers.
/// </summary>
public static partial class NumberTools
{
    /// <summary>Number of evaluation points the heuristic polynomial gcd tries before it gives up.</summary>
    public static int HeuristicGcdAttempts { get; set; } = 6;

    /// <summary>True when no i with 2 ≤ i &lt; n divides n (so n ≤ 3, negative n included, answers true).</summary>
    /// <example><c>IsPrimeInt(9)</c> is false, <c>IsPrimeInt(1)</c> is true.</example>
    public static bool IsPrimeInt(int n)
    {
        // A divisor below n exists exactly when one exists up to √n.
        for (long i = 2; i * i <= n; i++)
        {
            if (n % i == 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>a % m brought up by m when negative: in [0, m) for m > 0.</summary>
    /// <example><c>ModInt(-5, 5)</c> is 0.</example>
    public static int ModInt(int a, int m)
    {
        int r = a % m;
        return r < 0 ? r + m : r;
    }

    public static int MaxInt(int a, int b) => a > b ? a : b;

    public static int MinInt(int a, int b) => a < b ? a : b;

    public static int AbsInt(int a) => a < 0 ? -a : a;

    /// <summary>Euclid's gcd without normalising the sign.</summary>
    public static int GcdInt(int a, int b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }
        return a;
    }

    /// <summary>[g, x, y] with a·x + b·y = g; for non-negative arguments g is their gcd.</summary>
    /// <example><c>ExtendedGcdInt(240, 46)</c> is [2, −9, 47].</example>
    public static int[] ExtendedGcdInt(int a, int b) => ExtendedGcdIntStep(a, b);

    /// <summary>Inverse of a modulo m in [0, m), or 0 when gcd(a, m) ≠ 1.</summary>
    /// <example><c>ModInverseInt(3, 7)</c> is 5.</example>
    public static int ModInverseInt(int a, int m)
    {
        int[] gxy = ExtendedGcdInt(a, m);
        return gxy[0] != 1 ? 0 : ModInt(gxy[1], m);
    }

    /// <summary>a % m brought up by m when negative: in [0, m) for m > 0.</summary>
    /// <example><c>Mod(-7, 5)</c> is 3.</example>
    public static BigInteger Mod(BigInteger a, BigInteger m)
    {
        BigInteger r = a % m;
        return r < 0 ? r + m : r;
    }

    /// <summary>b when a &lt; b, else a: one of the arguments, not a copy.</summary>
    public static BigInteger Max(BigInteger a, BigInteger b) => a < b ? b : a;

    /// <summary>a when a &lt; b, else b: one of the arguments, not a copy.</summary>
    public static BigInteger Min(BigInteger a, BigInteger b) => a < b ? a : b;

    /// <summary>a itself when positive, else −a (zero gives a new zero).</summary>
    public static BigInteger Abs(BigInteger a) => a > 0 ? a : -a;

    /// <summary>⌊√a⌋.</summary>
    public static BigInteger Sqrt(BigInteger a) => a.Sqrt();

    /// <summary>Gcd of the absolute values, never negative; gcd(0, 0) = 0.</summary>
    /// <example><c>Gcd(-12, 18)</c> is 6.</example>
    public static BigInteger Gcd(BigInteger a, BigInteger b)
    {
        if (a <= 0)
        {
            a = -a;
        }
        if (b <= 0)
        {
            b = -b;
        }
        return NumberTheory.Gcd(a, b);
    }

    /// <summary>[g, x, y] with a·x + b·y = g; for non-negative arguments g is their gcd.</summary>
    /// <example><c>ExtendedGcd(240, 46)</c> is [2, −9, 47]; <c>ExtendedGcd(0, 5)</c> is [5, 0, 1].</example>
    public static BigInteger[] ExtendedGcd(BigInteger a, BigInteger b) => ExtendedGcdStep(a, b);

    /// <summary>Inverse of a modulo m in [0, m), or zero when gcd(a, m) ≠ 1.</summary>
    /// <example><c>ModInverse(2, 4)</c> is 0.</example>
    public static BigInteger ModInverse(BigInteger a, BigInteger m)
    {
        BigInteger[] gxy = ExtendedGcd(a, m);
        return gxy[0] != 1 ? new BigInteger() : Mod(gxy[1], m);
    }

    /// <summary>a / b truncated toward zero.</summary>
    public static BigInteger Quotient(BigInteger a, BigInteger b) => a / b;

    /// <summary>n! (1 for n ≤ 0); "Multiplication overflow." once it leaves the range.</summary>
    public static BigInteger Factorial(int n)
    {
        BigInteger result = 1;
        for (int i = 1; i <= n; i++)
        {
            result *= i;
        }
        return result;
    }

    /// <summary>
    /// a^b for the series code's small powers: (−1)^b by parity, 0 for a negative b when |a| ≥ 2, otherwise the exact power
    /// (an overflow raises the multiplication error instead of returning a rounded value).
    /// </summary>
    /// <example><c>Power(2, 10)</c> is 1024, <c>Power(-1, 7)</c> is −1, <c>Power(2, -1)</c> is 0.</example>
    public static BigInteger Power(BigInteger a, BigInteger b)
    {
        if (a == -1)
        {
            return b % 2 == 0 ? 1 : -1;
        }
        if (b < 0)
        {
            if (a.IsZero)
            {
                throw new DivideByZeroException(BigInteger.DivisionByZeroMessage);
            }
            // 1 / a^|b| truncates to 0 unless a is 1.
            return a.IsOne ? 1 : 0;
        }
        if (a.IsZero || a.IsOne)
        {
            return b.IsZero ? 1 : new BigInteger(a);
        }
        // |a| ≥ 2: a large exponent makes the square overflow within a dozen steps, which ends the loop with an error.
        BigInteger result = 1;
        BigInteger square = a;
        int bits = b.BitCount();
        for (int bit = 0; bit < bits; bit++)
        {
            if (((b.Words[bit >> 5] >> (bit & 31)) & 1) != 0)
            {
                result *= square;
            }
            if (bit + 1 < bits)
            {
                square *= square;
            }
        }
        return result;
    }

    /// <summary>Extended Euclid over the chain (a, b) → (b % a, a) until a is 0, then back-substituted.</summary>
    private static BigInteger[] ExtendedGcdStep(BigInteger a, BigInteger b)
    {
        // The chain is walked iteratively: its length is the number of Euclidean steps, which can run into thousands.
        var quotients = new List<BigInteger>();
        while (!a.IsZero)
        {
            quotients.Add(b / a);
            (a, b) = (b % a, a);
        }
        BigInteger x = 0;
        BigInteger y = 1;
        for (int i = quotients.Count - 1; i >= 0; i--)
        {
            (x, y) = (y - quotients[i] * x, x);
        }
        return [b, x, y];
    }

    private static int[] ExtendedGcdIntStep(int a, int b)
    {
        var quotients = new List<int>();
        while (a != 0)
        {
            quotients.Add(b / a);
            (a, b) = (b % a, a);
        }
        int x = 0;
        int y = 1;
        for (int i = quotients.Count - 1; i >= 0; i--)
        {
            (x, y) = (y - quotients[i] * x, x);
        }
        return [b, x, y];
    }
}
