/*
 * Tests the factorisation of integer polynomials from its single steps up to whole expressions.
 * The modular path chooses a prime, factors modulo it, lifts the factors to a power of the prime
 * and recombines subsets of them into true factors. Lifting, multiplication and division on
 * runtime integers are compared with a slower or fixed-capacity computation of the same result.
 * Broader tests multiply known irreducible factors and expect them back, with Describe putting
 * both sides in one order. GaloisTools.Random is shared static state, so tests that reseed it
 * restore it afterwards.
 */
using Solver.Algebra;
using Solver.Algebra.Dense;
using Solver.Expressions;
using Solver.Numbers;
using static Solver.Tests.Algebra.Dense.DenseText;

namespace Solver.Tests.Algebra.Dense;

public class FactorToolsTests
{
    [Fact]
    public void X_squared_minus_one_follows_the_whole_pipeline()
    {
        var f = P("1 0 -1");
        // Both this 4 and the 32 for x^4 + 1 equal floor(sqrt(n + 1)) * 2^n for degree n, as lead
        // and largest coefficient are 1: 1 * 4 here, 2 * 16 there.
        Assert.Equal("4", FactorTools.CoefficientBound(f).ToString());
        Assert.Equal(59, FactorTools.PrimeSearchBound(f));
        // Modulo 2 the polynomial is (x + 1)^2, which is not square-free, so 3 is the first usable
        // prime. There it splits as (x + 1)(x + 2).
        var (p, modular) = FactorTools.ChoosePrime(f, 1, 59);
        Assert.Equal(3, p);
        Assert.Equal("1 1 | 1 2", T(modular));
        // The modulus must exceed twice the bound so that signed coefficients stay distinct: 3^2 =
        // 9 is the first power of 3 above 8.
        Assert.Equal(2, FactorTools.LiftExponent(4, 3));
        // The subset {0} has norm product 2 * 2 = 4 = K, and the comparison admits equality.
        Assert.Equal("1 1 | 1 -1", T(FactorTools.FactorSquareFree(f)));
    }

    [Fact]
    public void X_to_the_fourth_plus_one_is_irreducible_after_lifting_modulo_81()
    {
        var f = P("1 0 0 0 1");
        Assert.Equal("32", FactorTools.CoefficientBound(f).ToString());
        var (p, modular) = FactorTools.ChoosePrime(f, 1, FactorTools.PrimeSearchBound(f));
        Assert.Equal(3, p);
        Assert.Equal("1 1 2 | 1 2 2", T(modular));
        // Twice the bound is 64; 3^3 = 27 is too small and 3^4 = 81 is enough.
        Assert.Equal(4, FactorTools.LiftExponent(32, 3));
        // Lifting starts from balanced residues, so the 2s modulo 3 become -1.
        var symmetric = modular.Select(m => GaloisTools.ToSymmetric(m, 3, true)).ToArray();
        var lifted = FactorTools.HenselLift(3, f, symmetric, 4);
        // The product of the lifted pair is x^4 - 486x^2 + 1, and 486 = 6 * 81, so it equals x^4 +
        // 1 modulo 81 although neither factor divides it over the integers.
        Assert.Equal("1 22 -1 | 1 -22 -1", T(lifted));
        // Both lifted factors pass the constant test but 24 * 24 > 32; the whole set is then accepted.
        Assert.Equal("1 0 0 0 1 | 1", T(FactorTools.FactorSquareFree(f)));
        // FactorSquareFree leaves the constant cofactor 1 in its list; FactorPrimitive keeps only
        // the real factor, with its multiplicity.
        Assert.Equal("1:1 0 0 0 1", Describe(FactorTools.FactorPrimitive(f)));
    }

    /// <summary>
    /// Rows give the polynomial, the prime p and the exponent l of the target modulus p^l. The
    /// polynomial has to stay square-free modulo p, so in the rows of the form x^n - 1 the prime
    /// must not divide n.
    /// </summary>
    [Theory]
    [InlineData("1 0 -40 0 352 0 -960 0 576", 13, 5)]
    [InlineData("6 -5 0 7 -11 3", 7, 9)]
    [InlineData("1 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 -1", 3, 12)]
    [InlineData("42 91 99 -4 8 141 180 122 60 112 109 30", 11, 13)]
    [InlineData("1 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 -1", 3, 31)]
    // Long enough for the divisions by the inverse series, kept and lifted from step to step.
    [InlineData("1 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 -1", 5, 40)]
    public void Lifting_on_runtime_integers_matches_the_fixed_capacity_steps(string f, int p, int l)
    {
        var F = P(f);
        var modular = GaloisTools.FactorSquareFree(GaloisTools.Reduce(F, p), p)
            .Select(q => GaloisTools.ToSymmetric(q, p, true)).ToArray();
        // With a single modular factor there would be nothing to split, and the comparison below
        // would show little.
        Assert.True(modular.Length >= 2);
        Assert.Equal(T(FactorTools.HenselLiftExact(p, F, modular, l)), T(FactorTools.HenselLift(p, F, modular, l)));
    }

    // The cofactors S and T are not unique in general; the runtime step must still give the very arrays of the
    // fixed-capacity step, step after step, since the lifting that follows starts from them.
    [Fact]
    public void Runtime_lifting_step_gives_the_same_four_arrays_as_the_fixed_capacity_step()
    {
        var f = P("1 0 0 0 1");
        // These multiply to x^4 - 3x^2 + 1, which is x^4 + 1 modulo 3: a valid starting pair for
        // the first step.
        BigInteger[] g = P("1 1 -1"), h = P("1 -1 -1");
        // The step also needs cofactors with s*g + t*h = 1 modulo 3; they are computed on plain
        // residues and then balanced like the factors.
        var st = GaloisTools.ExtendedGcd(GaloisTools.Reduce(g, 3), GaloisTools.Reduce(h, 3), 3);
        BigInteger[] s = GaloisTools.ToSymmetric(st[0], 3, true), t = GaloisTools.ToSymmetric(st[1], 3, true);
        var (wg, wh, ws, wt) = (WideLifting.FromBig(g), WideLifting.FromBig(h), WideLifting.FromBig(s), WideLifting.FromBig(t));
        BigInteger m = 3;
        for (int i = 0; i < 3; i++)
        {
            // The two versions run side by side on their own previous results, so a difference in
            // any of the four arrays is caught at the step where it appears.
            var exact = FactorTools.HenselStep(m, f, g, h, s, t);
            (wg, wh, ws, wt) = WideLifting.HenselStep(WideLifting.FromBig(m), WideLifting.FromBig(f), wg, wh, ws, wt);
            Assert.Equal(T(exact), T([WideLifting.ToBig(wg), WideLifting.ToBig(wh), WideLifting.ToBig(ws), WideLifting.ToBig(wt)]));
            (g, h, s, t) = (exact[0], exact[1], exact[2], exact[3]);
            // A step lifts from m to m^2, so the modulus must be squared before the next one: the
            // three steps start from 3, 9 and 81.
            m = m * m;
        }
    }

    /// <summary>
    /// Expected texts follow the order set by Describe, not the order of discovery. For example
    /// 2x^3 - 7x^2 + 4x + 4 = (2x + 1)(x - 2)^2 is written "1:2 1 ; 2:1 -2".
    /// </summary>
    [Theory]
    [InlineData("1 0 1", "1:1 0 1")]
    [InlineData("1 2", "1:1 2")]
    [InlineData("1 3 3 1", "3:1 1")]
    [InlineData("1 0 -1", "1:1 -1 ; 1:1 1")]
    [InlineData("1 0 -1 0 0", "1:1 -1 ; 1:1 1 ; 2:1 0")]
    [InlineData("6 5 1", "1:2 1 ; 1:3 1")]
    [InlineData("4 0 -1", "1:2 -1 ; 1:2 1")]
    [InlineData("1 -6 11 -6", "1:1 -1 ; 1:1 -2 ; 1:1 -3")]
    [InlineData("2 -3 -8 12", "1:1 -2 ; 1:1 2 ; 1:2 -3")]
    [InlineData("2 -7 4 4", "1:2 1 ; 2:1 -2")]
    [InlineData("1 0 0 1", "1:1 1 ; 1:1 -1 1")]
    public void Factors_with_multiplicities(string f, string expected) =>
        Assert.Equal(expected, Describe(FactorTools.FactorPrimitive(P(f))));

    /// <summary>
    /// The candidate constant is balanced modulo 9 before the divisibility check: 7 becomes -2 and
    /// divides 6, 8 becomes -1 and divides -1, while 4 stays 4 and fails for 6. Zero passes, since
    /// it cannot be used as a divisor to rule anything out.
    /// </summary>
    [Theory]
    [InlineData(6, 7, true)]
    [InlineData(6, 4, false)]
    [InlineData(6, 0, true)]
    [InlineData(-1, 8, true)]
    public void ConstantTest(long fc, long q, bool expected) =>
        Assert.Equal(expected, FactorTools.ConstantTest(fc, q, 9));

    [Fact]
    public void Random_products_of_irreducible_polynomials_factor_back()
    {
        // The generator is static, so the old one is kept here and put back in the finally block
        // even when an assertion fails; otherwise later tests would depend on this seed.
        var saved = GaloisTools.Random;
        GaloisTools.Random = new RandomSource(7);
        try
        {
            var random = new Random(20260101);
            for (int round = 0; round < 30; round++)
            {
                var expected = new List<(int, BigInteger[])>();
                BigInteger[] product = [1];
                // The budget caps the total degree of the product at 20 and keeps the rounds
                // short.
                int budget = 20;
                int count = 2 + random.Next(2);
                for (int k = 0; k < count && budget > 0; k++)
                {
                    int degree = 1 + random.Next(Math.Min(12, budget));
                    var factor = Eisenstein(random, degree);
                    // A square is allowed only if 3 * degree fits in the budget, so the
                    // subtraction below cannot go negative: degree 6 with 20 left may be squared
                    // and leaves 8, degree 7 may not.
                    int multiplicity = degree * 2 <= budget - degree && random.Next(3) == 0 ? 2 : 1;
                    budget -= degree * multiplicity;
                    // A factor drawn twice is skipped, because the factoriser would report it once
                    // with the summed multiplicity while expected would hold two entries.
                    if (expected.Any(e => ArrayTools.Equal(e.Item2, factor))) continue;
                    expected.Add((multiplicity, factor));
                    for (int m = 0; m < multiplicity; m++) product = DenseTools.Multiply(product, factor);
                }
                var found = FactorTools.FactorPrimitive(product);
                Assert.Equal(Describe(expected), Describe(found));
            }
        }
        finally
        {
            GaloisTools.Random = saved;
        }
    }

    [Fact]
    public void Products_of_polynomials_in_powers_of_x_factor_back()
    {
        // Monic Eisenstein polynomials in x^k split into many factors modulo every prime, and their low power
        // sums vanish: the recombination's tests must skip those and never drop a true factor.
        var saved = GaloisTools.Random;
        GaloisTools.Random = new RandomSource(11);
        try
        {
            var random = new Random(141);
            int[] powers = [2, 3, 4, 6, 8];
            for (int round = 0; round < 12; round++)
            {
                var expected = new List<(int, BigInteger[])>();
                BigInteger[] product = [1];
                for (int k = 0; k < 3; k++)
                {
                    int q = new[] { 2, 3, 5 }[random.Next(3)];
                    int degree = 1 + random.Next(3);
                    int power = powers[random.Next(powers.Length)];
                    var g = new BigInteger[degree * power + 1];
                    // Only positions that are multiples of power are filled below, so the other
                    // coefficients need an explicit zero first.
                    for (int i = 0; i < g.Length; i++) g[i] = 0;
                    g[0] = 1;
                    // Every lower coefficient a multiple of q, the constant q itself up to sign: Eisenstein at q.
                    for (int i = 1; i < degree; i++) g[i * power] = q * random.Next(-3, 4);
                    // The constant is q or -q, so q^2 does not divide it; Eisenstein's criterion
                    // needs that as well as the multiples of q above.
                    g[degree * power] = random.Next(2) == 0 ? q : -q;
                    // Repeated draws are left out so that the multiplicity 1 recorded below is
                    // right.
                    if (expected.Any(e => ArrayTools.Equal(e.Item2, g))) continue;
                    expected.Add((1, g));
                    product = DenseTools.Multiply(product, g);
                }
                Assert.Equal(Describe(expected), Describe(FactorTools.FactorPrimitive(product)));
            }
        }
        finally
        {
            GaloisTools.Random = saved;
        }
    }

    [Fact]
    public void Products_by_one_integer_multiplication_equal_the_schoolbook_products()
    {
        // Long products go through a single multiplication of packed integers; signs, carries between slots
        // and zero coefficients must come back exactly.
        var random = new Random(5);
        // The pairs vary the number of coefficients and their size in bits; with one bit the
        // values are just -1, 0 and 1.
        foreach (var (length, bits) in new[] { (16, 8), (17, 64), (40, 300), (161, 330), (30, 1) })
        {
            System.Numerics.BigInteger Coefficient()
            {
                if (random.Next(5) == 0) return 0;
                var bytes = new byte[bits / 8 + 2];
                random.NextBytes(bytes);
                // The array is little-endian two's complement, so a zero top byte makes the value
                // non-negative; the sign is drawn separately.
                bytes[^1] = 0;
                // The shift drops the surplus random bits: for 330 bits there are 43 bytes, of
                // which 336 bits are random, and shifting by 6 leaves at most 330.
                var v = new System.Numerics.BigInteger(bytes) >> (bytes.Length * 8 - 8 - bits);
                return random.Next(2) == 0 ? v : -v;
            }
            var f = Enumerable.Range(0, length).Select(_ => Coefficient()).ToArray();
            var g = Enumerable.Range(0, length + 3).Select(_ => Coefficient()).ToArray();
            // Non-zero leads make the true product exactly as long as expected, with no leading
            // zeros to account for.
            f[0] = f[0].IsZero ? 1 : f[0];
            g[0] = g[0].IsZero ? -1 : g[0];
            // The default value of this integer type is zero, so the sums can start without
            // filling the array.
            var expected = new System.Numerics.BigInteger[f.Length + g.Length - 1];
            for (int i = 0; i < f.Length; i++)
                for (int j = 0; j < g.Length; j++) expected[i + j] += f[i] * g[j];
            Assert.Equal(expected, WideLifting.Multiply(f, g));
        }
    }

    [Theory]
    [InlineData(150, 60)]
    [InlineData(40, 33)]
    [InlineData(90, 10)]
    public void Division_modulo_M_equals_the_exact_division_reduced(int length, int divisorLength)
    {
        // Long divisions go through the inverse power series of the divisor, short ones term by term; both must
        // give the exact quotient and remainder over the integers, reduced modulo M.
        var random = new Random(length);
        // A power of a prime, like the moduli used in lifting, and far wider than a long.
        var M = System.Numerics.BigInteger.Pow(3, 50);
        System.Numerics.BigInteger Below(System.Numerics.BigInteger m)
        {
            var bytes = new byte[m.GetByteCount() + 1];
            random.NextBytes(bytes);
            bytes[^1] = 0;
            // Shifting by half of m spreads the values over both signs, from -(m / 2) up to about
            // m / 2.
            return new System.Numerics.BigInteger(bytes) % m - m / 2;
        }
        // Dividend coefficients range up to the size of M^2, so the division has to cope with
        // input not yet reduced modulo M.
        var a = Enumerable.Range(0, length).Select(_ => Below(M * M)).ToArray();
        a[0] = a[0].IsZero ? 1 : a[0];
        var h = Enumerable.Range(0, divisorLength).Select(_ => Below(M)).ToArray();
        // A monic divisor keeps the exact division free of fractions: a quotient coefficient is
        // simply the current leading one.
        h[0] = 1;
        var work = (System.Numerics.BigInteger[])a.Clone();
        var q = new System.Numerics.BigInteger[length - divisorLength + 1];
        for (int i = 0; i < q.Length; i++)
        {
            q[i] = work[i];
            // Subtracting q[i] * h clears work[i]; after the loop the first q.Length entries are
            // zero and the rest is the remainder, 59 coefficients for lengths 150 and 60.
            for (int j = 0; j < divisorLength; j++) work[i + j] -= q[i] * h[j];
        }
        System.Numerics.BigInteger[] Reduce(IEnumerable<System.Numerics.BigInteger> f)
        {
            // The C# remainder takes the sign of the dividend, so M is added and the remainder
            // taken again before balancing. With a modulus of 9, -7 would become 2 and 8 would
            // become -1. Leading zeros go last, since reduction can create them.
            var r = f.Select(c => { var m = ((c % M) + M) % M; return m > M / 2 ? m - M : m; }).SkipWhile(c => c.IsZero).ToArray();
            return r;
        }
        var (quotient, remainder) = WideLifting.DivideModulo(a, h, M);
        Assert.Equal(Reduce(q), quotient);
        Assert.Equal(Reduce(work[q.Length..]), remainder);
    }

    [Fact]
    public void X_to_the_n_minus_one_splits_into_cyclotomic_polynomials()
    {
        var cyclotomic = new Dictionary<int, long[]>();
        for (int n = 1; n <= 40; n++)
        {
            var rest = new long[n + 1];
            rest[0] = 1;
            rest[n] = -1;
            // x^n - 1 is the product of the cyclotomic polynomials for the divisors of n, so
            // dividing out the proper divisors leaves the n-th: for n = 6, removing those for 1, 2
            // and 3 leaves x^2 - x + 1. Rising n guarantees that the smaller ones are already
            // stored.
            for (int d = 1; d < n; d++)
                if (n % d == 0) rest = DivideMonic(rest, cyclotomic[d]);
            cyclotomic[n] = rest;

            // The divisors of n now include n itself, and as x^n - 1 has no repeated root the
            // multiplicities are all 1.
            var expected = Enumerable.Range(1, n).Where(d => n % d == 0)
                .Select(d => (1, cyclotomic[d].Select(c => (BigInteger)c).ToArray())).ToList();
            var f = new BigInteger[n + 1];
            for (int i = 0; i <= n; i++) f[i] = 0;
            f[0] = 1;
            f[n] = -1;
            Assert.Equal(Describe(expected), Describe(FactorTools.FactorPrimitive(f)));
        }
    }

    [Theory]
    [InlineData(12, -1)]
    [InlineData(30, -1)]
    [InlineData(48, -1)]
    [InlineData(7, 1)]
    [InlineData(12, 1)]
    [InlineData(40, 1)]
    public void Cyclotomic_splitting_gives_what_the_recombination_finds(int n, int sign)
    {
        // x^n ± 1 is split by its cyclotomic factors without the modular search; the search, through
        // FactorSquareFree, must find the same factors, and the printed product is the same.
        var f = new BigInteger[n + 1];
        for (int i = 0; i <= n; i++) f[i] = 0;
        f[0] = 1;
        f[n] = sign;
        // The search may end with the constant 1 as leftover cofactor; entries of length 1 are
        // dropped so that the lists can match.
        var searched = FactorTools.FactorSquareFree(f).Where(q => q.Length > 1).Select(q => (1, q)).ToList();
        var shortcut = FactorTools.FactorPrimitive(f);
        Assert.Equal(Describe(searched), Describe(shortcut));
        string text = "x^" + n + (sign < 0 ? "-1" : "+1");
        // The searched factors are printed, parsed and printed again, so both sides pass through
        // the same normal form before their texts are compared.
        Assert.Equal(
            ExpressionNeuron.Parse(FactorTools.ProductText(searched.Select(t => new BigIntegerList(1, t.q)).ToArray())).ToText(),
            FactorTools.Factor(ExpressionNeuron.Parse(text)).ToText());
    }

    [Fact]
    public void Swinnerton_dyer_polynomial_of_degree_eight_is_irreducible()
    {
        // The minimal polynomial of sqrt(2) + sqrt(3) + sqrt(5): it splits into at least four factors
        // modulo every prime, so only the recombination can show it is irreducible.
        var f = P("1 0 -40 0 352 0 -960 0 576");
        var (_, modular) = FactorTools.ChoosePrime(f, 1, FactorTools.PrimeSearchBound(f));
        // Confirms that the case really reaches the recombination with several candidates, as a
        // single modular factor would prove irreducibility at once.
        Assert.True(modular.Length >= 4);
        Assert.Equal("1:1 0 -40 0 352 0 -960 0 576", Describe(FactorTools.FactorPrimitive(f)));
    }

    [Fact]
    public void Recombination_that_runs_out_of_trials_says_not_supported()
    {
        // Four or more modular factors and no true split: every subset up to the whole set is tried.
        var f = P("1 0 -40 0 352 0 -960 0 576");
        // With four modular factors there are 2^4 - 1 = 15 non-empty subsets, so a limit of 5 runs
        // out while the 20 used below is enough.
        var error = Assert.Throws<NotSupportedException>(() => FactorTools.FactorSquareFree(f, 5));
        Assert.Contains("not supported", error.Message);
        Assert.Equal("1 0 -40 0 352 0 -960 0 576 | 1", T(FactorTools.FactorSquareFree(f, 20)));
    }

    [Fact]
    public void Degenerate_inputs_give_plain_answers()
    {
        Assert.Equal("", Describe(FactorTools.FactorPrimitive(P("1"))));
        Assert.Equal("", Describe(FactorTools.FactorPrimitive(P(""))));
        Assert.Equal("7", T(FactorTools.FactorSquareFree(P("7"))));
        // Constants 1 and -1 would divide without end, so they are left out of the result.
        Assert.Equal("", Describe(FactorTools.Multiplicities(P("1 1"), [P("1"), P("-1")])));
        // For the zero polynomial the factor stays in the list with count 0 and no division loop
        // runs away.
        Assert.Equal("0:1 1", Describe(FactorTools.Multiplicities(P(""), [P("1 1")])));
    }

    [Fact]
    public void Coefficients_near_the_integer_capacity_give_an_answer_or_a_clear_error()
    {
        // (x + 10^300)(x + 10^300 + 1): the lifting modulus would need about 1000 digits.
        var a = new BigInteger("1" + new string('0', 300), 10);
        // This is the expanded form: with a = 10^300 the roots are -a and -(a + 1), giving the sum
        // 2a + 1 and the product a^2 + a.
        BigInteger[] f = [1, a + a + 1, a * a + a];
        var error = Record.Exception(() => FactorTools.FactorPrimitive(f));
        // Record.Exception gives null when nothing is thrown, and this assertion then fails, so an
        // error is required here.
        Assert.IsAssignableFrom<ArithmeticException>(error);
        Assert.Equal(FactorTools.CapacityMessage, error!.Message);
        var near = new BigInteger("3" + new string('0', 670), 10);
        // Here the size sits in the leading coefficient, 3 * 10^670, and only the kind of error is
        // fixed, not its message.
        error = Record.Exception(() => FactorTools.FactorPrimitive([near, 1, 1]));
        Assert.IsAssignableFrom<ArithmeticException>(error);
    }

    /// <summary>
    /// The sign belongs to the numeric content, so the polynomial factors keep a positive lead: -2x
    /// - 4 gives -2 times (2 + x). A content of 1 is not printed, and fractions are gathered into
    /// one number in front.
    /// </summary>
    [Theory]
    [InlineData("x^2-1", "(((-1) + x) * (1 + x))")]
    [InlineData("2*x^2-2", "(2 * ((-1) + x) * (1 + x))")]
    [InlineData("-x^2+1", "((-1) * ((-1) + x) * (1 + x))")]
    [InlineData("3/4*x^2-3/4", "((3/4) * ((-1) + x) * (1 + x))")]
    [InlineData("x^2/2-1/2", "((1/2) * ((-1) + x) * (1 + x))")]
    [InlineData("x^2+1", "(1 + (x ^ 2))")]
    [InlineData("x^4+1", "(1 + (x ^ 4))")]
    [InlineData("(x+1)^3", "((1 + x) ^ 3)")]
    [InlineData("x^2-2*x+1", "(((-1) + x) ^ 2)")]
    [InlineData("2*x+4", "(2 * (2 + x))")]
    [InlineData("-2*x-4", "((-2) * (2 + x))")]
    [InlineData("6*x^2+5*x+1", "((1 + (2 * x)) * (1 + (3 * x)))")]
    [InlineData("x^3-x", "(x * ((-1) + x) * (1 + x))")]
    public void Factor_keeps_content_and_sign_in_front(string input, string expected) =>
        Assert.Equal(expected, FactorTools.Factor(ExpressionNeuron.Parse(input)).ToText());

    [Fact]
    public void Factored_expressions_expand_back_to_the_input()
    {
        // Products of small random factors with a rational content in front, written out expanded.
        var random = new Random(31);
        for (int round = 0; round < 40; round++)
        {
            var factors = new List<string>();
            int count = 1 + random.Next(3);
            for (int k = 0; k < count; k++)
            {
                int degree = 1 + random.Next(3);
                // The leading coefficient is 1 to 4, never zero, so the degree is certain; the
                // others run from -5 to 5 and may vanish.
                var terms = Enumerable.Range(0, degree + 1)
                    .Select(i => "(" + (i == 0 ? 1 + random.Next(4) : random.Next(-5, 6)) + ")*x^" + (degree - i));
                string factor = "(" + string.Join("+", terms) + ")";
                factors.Add(factor);
                // Adding the same text again now and then produces repeated factors.
                if (random.Next(4) == 0) factors.Add(factor);
            }
            // The switch binds tighter than the +, so it acts on the random number: 0 is replaced
            // by 1, because a zero content would wipe out the whole product.
            string content = "(" + random.Next(-6, 7) switch { 0 => 1, var c => c } + "/" + (1 + random.Next(3)) + ")";
            // Expanding first hides the factors, so Factor has to find them again.
            var input = Algebraic.Expand(ExpressionNeuron.Parse(content + "*" + string.Join("*", factors)));
            var factored = FactorTools.Factor(input);
            // The random factors may themselves split, so the factor lists cannot be compared;
            // both sides are compared in expanded form instead.
            Assert.Equal(input.ToText(), Algebraic.Expand(factored).ToText());
        }
    }

    [Theory]
    [InlineData("5")]
    [InlineData("-3")]
    [InlineData("0")]
    [InlineData("a*x^2+1")]
    [InlineData("sqrt(2)*x+1")]
    [InlineData("sin(x)")]
    [InlineData("x^(1/2)+1")]
    [InlineData("1/x+1")]
    [InlineData("x^2+y")]
    public void Factor_returns_constants_zero_and_non_polynomials_themselves(string input)
    {
        var e = ExpressionNeuron.Parse(input);
        // The same instance must come back, not an equal copy: a caller can tell by reference that
        // nothing was factored.
        Assert.Same(e, FactorTools.Factor(e));
    }

    /// <summary>
    /// Denominators are cleared and the content, with its sign, is divided out: 8x^2 + 4x - 3/2
    /// doubles to "16 8 -3", and -6x^2 - 4x divided by -2 is "3 2 0". "none" is how T writes null,
    /// the answer for zero and for input with a symbolic coefficient.
    /// </summary>
    [Theory]
    [InlineData("x^2/2-1/2", "1 0 -1")]
    [InlineData("8*x^2+4*x-3/2", "16 8 -3")]
    [InlineData("2*x+4", "1 2")]
    [InlineData("-6*x^2-4*x", "3 2 0")]
    [InlineData("5", "1")]
    [InlineData("0", "none")]
    [InlineData("a*x^2+1", "none")]
    [InlineData("(x+1)*(x-2)", "1 -1 -2")]
    public void ToDense_gives_the_primitive_array(string input, string expected) =>
        Assert.Equal(expected, T(FactorTools.ToDense(ExpressionNeuron.Parse(input))));

    [Fact]
    public void ToExpression_writes_every_coefficient_and_parses()
    {
        // The text writes zero coefficients and the powers x^1 and x^0 too; the parser does the
        // simplifying, as the ToExpression results below show.
        Assert.Equal("(1*x^1+1*x^0)*(1*x^1+-1*x^0)",
            FactorTools.ProductText(FactorTools.Multiplicities(P("1 0 -1"), FactorTools.FactorSquareFree(P("1 0 -1")))));
        Assert.Equal("(1*x^1+1*x^0)^3", FactorTools.ProductText(FactorTools.FactorPrimitive(P("1 3 3 1"))));
        Assert.Equal("(1*x^4+0*x^3+0*x^2+0*x^1+1*x^0)", FactorTools.ProductText(FactorTools.FactorPrimitive(P("1 0 0 0 1"))));
        BigIntegerList[] difference = [new(1, P("1 1")), new(1, P("1 -1"))];
        Assert.Equal("(((-1) + x) * (1 + x))", FactorTools.ToExpression(difference).ToText());
        Assert.Equal("((1 + x) ^ 3)", FactorTools.ToExpression([new(3, P("1 1"))]).ToText());
        Assert.Equal("(1 + (x ^ 2))", FactorTools.ToExpression([new(1, P("1 0 1"))]).ToText());
        // An empty factor list stands for the empty product, which is 1.
        Assert.Equal("1", FactorTools.ToExpression([]).ToText());
    }

    [Fact]
    public void Separation_of_variables_and_numeric_ratios()
    {
        Assert.Equal("((1 + x) * (1 + y))", FactorTools.SeparateVariables(ExpressionNeuron.Parse("x*y+x+y+1"))!.ToText());
        Assert.Equal("((x ^ 2) * ((-1) + (y ^ 2)))", FactorTools.SeparateVariables(ExpressionNeuron.Parse("x^2*y^2-x^2"))!.ToText());
        // Null says that x + y is no product of a part in x and a part in y.
        Assert.Null(FactorTools.SeparateVariables(ExpressionNeuron.Parse("x+y")));
        Assert.Equal("2", FactorTools.NumericRatio(ExpressionNeuron.Parse("2*x+4"), ExpressionNeuron.Parse("x+2"))!.ToText());
        // A ratio exists only if it is the same number for the whole expression; here the x terms
        // give 1 and the constants 2.
        Assert.Null(FactorTools.NumericRatio(ExpressionNeuron.Parse("x+4"), ExpressionNeuron.Parse("x+2")));
        Assert.Equal("(3/2)", FactorTools.NumericRatio(ExpressionNeuron.Parse("3*x"), ExpressionNeuron.Parse("2*x"))!.ToText());
        // A zero divisor gives null instead of a division error.
        Assert.Null(FactorTools.NumericRatio(ExpressionNeuron.Parse("x"), ExpressionNeuron.Parse("0")));
    }

    [Fact]
    public void Degrees_beyond_the_bound_are_refused_clearly()
    {
        // The degree limit applies even to x^n - 1, which has the cyclotomic shortcut.
        var error = Assert.Throws<NotSupportedException>(() => FactorTools.Factor(ExpressionNeuron.Parse("x^300-1")));
        Assert.Contains("not supported", error.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void Lazy_subsets_come_in_the_order_of_SubsetsBySize(int n)
    {
        // Values starting at 10 differ from their positions, so returning indices instead of
        // elements would be noticed.
        var s = Enumerable.Range(10, n).ToArray();
        var expected = ArrayTools.SubsetsBySize(s).Select(t => string.Join(",", t));
        Assert.Equal(expected, FactorTools.SubsetsBySizeLazily(s).Select(t => string.Join(",", t)));
    }

    // A random irreducible polynomial by Eisenstein's criterion at a small prime, made primitive.
    internal static BigInteger[] Eisenstein(Random random, int degree)
    {
        int[] primes = [2, 3, 5, 7];
        long q = primes[random.Next(primes.Length)];
        var f = new BigInteger[degree + 1];
        long lead;
        // The lead must not be a multiple of q, or the criterion would not apply.
        do lead = random.Next(1, 1_000_000); while (lead % q == 0);
        f[0] = lead;
        // The factor is drawn from a range divided by q, so the coefficient is a multiple of q and
        // stays within about a million in size.
        for (int i = 1; i < degree; i++) f[i] = q * random.Next(-1_000_000 / (int)q, 1_000_000 / (int)q);
        long constant;
        // The constant becomes q times this number, which must not be divisible by q, or q^2 would
        // divide the constant. Zero is rejected by the same test.
        do constant = random.Next(-1_000_000 / (int)q, 1_000_000 / (int)q); while (constant % q == 0);
        f[degree] = q * constant;
        // The content cannot contain q, because the lead does not, so dividing it out leaves the
        // criterion intact.
        return DenseTools.PrimitivePart(f);
    }

    /// <summary>
    /// Long division that needs g[0] = 1, since it takes the current leading coefficient as
    /// quotient without dividing. The work array must end up entirely zero, so an inexact division
    /// fails the test here instead of giving a wrong expected value.
    /// </summary>
    private static long[] DivideMonic(long[] f, long[] g)
    {
        var r = (long[])f.Clone();
        var q = new long[f.Length - g.Length + 1];
        for (int i = 0; i < q.Length; i++)
        {
            q[i] = r[i];
            for (int j = 0; j < g.Length; j++) r[i + j] -= q[i] * g[j];
        }
        Assert.All(r, c => Assert.Equal(0, c));
        return q;
    }

    // The factors with multiplicities in a fixed order, as "k:coefficients" joined by " ; ".
    internal static string Describe(IEnumerable<BigIntegerList> factors) =>
        Describe(factors.Select(e => (e.Count, e.Items)));

    /// <summary>
    /// Sorts by number of coefficients first and then by the ordinal text, in which "-" comes
    /// before digits: x - 1 is listed before x + 1, and "2:1 0" follows both. Two lists with the
    /// same factors thus give equal strings whatever order they were found in.
    /// </summary>
    internal static string Describe(IEnumerable<(int Count, BigInteger[] Factor)> factors) =>
        string.Join(" ; ", factors.Select(e => e.Count + ":" + T(e.Factor))
            .OrderBy(s => s.Split(':')[1].Split(' ').Length).ThenBy(s => s, StringComparer.Ordinal));
}
