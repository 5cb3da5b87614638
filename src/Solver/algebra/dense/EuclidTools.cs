using Solver.Numbers;

namespace Solver.Algebra.Dense;

/// <summary>
/// Greatest common divisor of dense integer polynomials with both cofactors, by evaluation at a
/// large integer and interpolation of the integer gcd (the heuristic method).
/// </summary>
public static partial class EuclidTools
{
    private static readonly BigInteger Zero = 0;
    private static readonly BigInteger One = 1;
    private static readonly BigInteger Two = 2;

    /// <summary>The gcd h of f and g: of x^2 - 1 and x - 1 it is x - 1. Fails when the heuristic finds none.</summary>
    public static BigInteger[] Gcd(BigInteger[] f, BigInteger[] g)
    {
        var result = GcdWithCofactors(f, g)
            ?? throw new ArithmeticException("Polynomial gcd not found; not supported.");
        return result[0];
    }

    /// <summary>
    /// [h, cff, cfg] with f = h*cff and g = h*cfg: for x^2 - 1 and x - 1 it is [x - 1, x + 1, 1].
    /// When the heuristic fails with an error, the trivial cases still answer; otherwise the error goes on.
    /// </summary>
    public static BigInteger[][]? GcdWithCofactors(BigInteger[] f, BigInteger[] g)
    {
        try
        {
            return HeuristicGcd(f, g);
        }
        catch (Exception error)
        {
            return TrivialGcd(f, g)
                ?? throw new ArithmeticException("Polynomial gcd failed: " + error.Message, error);
        }
    }

    /// <summary>[h, cff, cfg] from evaluation at up to six growing points, or no result: 2x + 2 and 4 give [(2), (1, 1), (2)].</summary>
    public static BigInteger[][]? HeuristicGcd(BigInteger[] f, BigInteger[] g)
    {
        var trivial = TrivialGcd(f, g);
        if (trivial is not null) return trivial;
        var (c, F, G) = DenseTools.SplitContent(f, g);
        if (f.Length == 1 || g.Length == 1) return [[c], F, G];

        var fn = DenseTools.MaxNorm(F);
        var gn = DenseTools.MaxNorm(G);
        var b = Two * NumberTools.Min(fn, gn) + 29;
        var x = NumberTools.Max(
            NumberTools.Min(b, 99 * NumberTools.Sqrt(b)),
            Two * NumberTools.Min(fn / DenseTools.Abs(F[0]), gn / DenseTools.Abs(G[0])) + 2);

        for (int attempt = 0; attempt < NumberTools.HeuristicGcdAttempts; attempt++)
        {
            var ff = DenseTools.Evaluate(F, x);
            var gg = DenseTools.Evaluate(G, x);
            if (ff != Zero && gg != Zero)
            {
                var hv = NumberTools.Gcd(ff, gg);
                var cffv = ff / hv;
                var cfgv = gg / hv;

                var h = DenseTools.PrimitivePart(Interpolate(hv, x));
                var fq = ExactQuotient(F, h);
                if (fq is not null)
                {
                    var gq = ExactQuotient(G, h);
                    if (gq is not null) return [DenseTools.MultiplyScalar(h, c), fq, gq];
                }

                var cf = Interpolate(cffv, x);
                var fh = ExactQuotient(F, cf);
                if (fh is not null)
                {
                    var gq = ExactQuotient(G, fh);
                    if (gq is not null) return [DenseTools.MultiplyScalar(fh, c), cf, gq];
                }

                var cg = Interpolate(cfgv, x);
                var gh = ExactQuotient(G, cg);
                if (gh is not null)
                {
                    var fq2 = ExactQuotient(F, gh);
                    if (fq2 is not null) return [DenseTools.MultiplyScalar(gh, c), fq2, cg];
                }
            }
            x = 73794 * x * NumberTools.Sqrt(NumberTools.Sqrt(x)) / 27011;
        }
        return null;
    }

    /// <summary>The answer when f or g is zero, normalised to a non-negative leading coefficient: zero and -x - 1 give [x + 1, zero, (-1)].</summary>
    public static BigInteger[][]? TrivialGcd(BigInteger[] f, BigInteger[] g)
    {
        bool fZero = f.Length == 0, gZero = g.Length == 0;
        if (fZero && gZero) return [[], [], []];
        if (fZero)
            return g[0] >= Zero ? [g, [], [One]] : [DenseTools.Negate(g), [], [-One]];
        if (gZero)
            return f[0] >= Zero ? [f, [One], []] : [DenseTools.Negate(f), [-One], []];
        return null;
    }

    /// <summary>The polynomial whose coefficients are the balanced base-x digits of v: 17 at x = 10 gives (2, -3).</summary>
    public static BigInteger[] Interpolate(BigInteger v, BigInteger x)
    {
        // Below 2 the digits would not shrink v and the loop would never end.
        if (x < Two) throw new ArgumentOutOfRangeException(nameof(x), "The base of the digits must be at least 2.");
        var digits = new List<BigInteger>();
        var half = x / 2;
        // Each step divides v by x (at least 2 here), so the loop ends after about log_x |v| steps.
        while (v != Zero)
        {
            var d = v % x;
            if (d > half) d = d - x;
            digits.Add(d);
            v = (v - d) / x;
        }
        digits.Reverse();
        return digits.ToArray();
    }

    // f / h when h divides f exactly over the integers, else no result.
    private static BigInteger[]? ExactQuotient(BigInteger[] f, BigInteger[] h)
    {
        var qr = DenseTools.Divide(f, h);
        if (qr is null || qr[1].Length != 0) return null;
        return qr[0];
    }
}
