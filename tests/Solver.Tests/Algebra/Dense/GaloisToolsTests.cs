/*
 * Checks arithmetic on polynomials over the integers modulo a prime p, from residues and division
 * up to complete factoring. A polynomial is an array of coefficients with the highest power first,
 * so "1 0 4" is x^2 + 4, and the zero polynomial is the empty array. Randomised splitting draws
 * from the static GaloisTools.Random, so each test that swaps this source restores the saved one
 * in a finally block. The second class sends the same random polynomials through two factoring
 * routes and compares the results.
 */
using Solver.Algebra.Dense;
using Solver.Numbers;
using static Solver.Tests.Algebra.Dense.DenseText;

namespace Solver.Tests.Algebra.Dense;

public class GaloisToolsTests
{
    [Fact]
    public void Residues_and_symmetric_forms()
    {
        // Residues land in 0..p-1 and leading zeros are stripped: -7 becomes 3, while 5 and 10
        // both vanish and leave the empty array. The symmetric form subtracts p from residues
        // above p/2, so modulo 5 the 4 becomes -1.
        Assert.Equal("3 3", T(GaloisTools.Reduce(P("-7 3"), 5)));
        Assert.Equal("", T(GaloisTools.Reduce(P("5 10"), 5)));
        Assert.Equal("2", GaloisTools.SymmetricResidue(2, 5).ToString());
        Assert.Equal("-2", GaloisTools.SymmetricResidue(3, 5).ToString());
        Assert.Equal("3", GaloisTools.SymmetricResidue(3, 7).ToString());
        Assert.Equal("-3", GaloisTools.SymmetricResidue(4, 7).ToString());
        Assert.Equal("1 -1 0", T(GaloisTools.ToSymmetric(P("1 4 0"), 5, true)));
        Assert.Equal("1 4 0", T(GaloisTools.ToSymmetric(P("1 4 0"), 5, false)));
    }

    [Fact]
    public void Subtraction_keeps_the_remainder_sign_until_made_monic()
    {
        // (x + 1) - 3x gives -2x + 1, and -2 is not lifted to 3. Monic multiplies by 2, the
        // inverse of 3 modulo 5: 2*3 = 1 and 2*1 = 2.
        var difference = GaloisTools.Subtract(P("1 1"), P("3 0"), 5);
        Assert.Equal("-2 1", T(difference));
        Assert.Equal("1 2", T(GaloisTools.Monic(difference, 5)));
        Assert.Equal("4 3 2", T(GaloisTools.Subtract(P("2"), P("1 2 0"), 5)));
    }

    [Theory]
    [InlineData("1 1", 1, 5, "1 0")]
    [InlineData("1", 1, 5, "")]
    [InlineData("", 2, 5, "3")]
    [InlineData("3", 1, 5, "2")]
    public void SubtractScalar(string f, int a, int p, string expected) =>
        Assert.Equal(expected, T(GaloisTools.SubtractScalar(P(f), a, p)));

    /// <summary>
    /// A divisor that is not monic needs the inverse of its leading coefficient. In the third row
    /// that is 4, as 2*4 = 1 modulo 7: 3*4 = 5, then (1 - 5)*4 = 5, and 2 - 5 = 4 remains.
    /// </summary>
    [Theory]
    [InlineData("1 0 4", "1 1", 5, "1 4", "")]
    [InlineData("1 0 0", "1 1", 5, "1 4", "1")]
    [InlineData("3 1 2", "2 1", 7, "5 5", "4")]
    [InlineData("1 2", "1 0 0", 7, "", "1 2")]
    public void Division(string f, string g, int p, string quotient, string remainder)
    {
        var qr = GaloisTools.Divide(P(f), P(g), p);
        Assert.Equal(quotient, T(qr[0]));
        Assert.Equal(remainder, T(qr[1]));
        Assert.Equal(quotient, T(GaloisTools.Quotient(P(f), P(g), p)));
    }

    [Fact]
    public void Gcd_and_extended_gcd()
    {
        Assert.Equal("1 1", T(GaloisTools.Gcd(P("1 0 4"), P("2 2"), 5)));
        Assert.Equal("1", T(GaloisTools.Gcd(P("1 0 1"), P("1 1"), 3)));
        var f = P("2 1 1");
        var g = P("1 1");
        var stg = GaloisTools.ExtendedGcd(f, g, 7);
        var combination = GaloisTools.Add(GaloisTools.Multiply(stg[0], f, 7), GaloisTools.Multiply(stg[1], g, 7), 7);
        Assert.Equal("1", T(GaloisTools.Reduce(combination, 7)));
        Assert.Equal("1", T(stg[2]));
    }

    [Fact]
    public void Powers_and_the_frobenius_map()
    {
        Assert.Equal("1 0", T(GaloisTools.PowerMod(P("1 0"), 5, P("1 0 1"), 3)));
        Assert.Equal("1", T(GaloisTools.PowerMod(P("1 0"), 0, P("1 0 1"), 3)));
        var f = P("1 0 3 1 4");
        // Entry i of the base is x^(i*p) mod f. Because g(x)^p = g(x^p) modulo p, the map only has
        // to combine these entries with the coefficients of g, and must agree with direct
        // powering.
        var b = GaloisTools.FrobeniusBase(f, 5);
        var g = P("2 0 1 3");
        var direct = GaloisTools.PowerMod(g, 5, f, 5);
        Assert.Equal(T(direct), T(GaloisTools.FrobeniusMap(g, f, b, 5)));
        var small = GaloisTools.FrobeniusBase(P("1 0 0 0 0 1 2"), 3);
        Assert.Equal(T(GaloisTools.PowerMod(P("1 0"), 6, P("1 0 0 0 0 1 2"), 3)), T(small[2]));
    }

    [Theory]
    [InlineData("1 2 1", 3, false)]
    [InlineData("1 0 1", 3, true)]
    [InlineData("1 0 0 0", 3, false)]
    [InlineData("2 0 2", 5, true)]
    public void IsSquareFree(string f, int p, bool expected) =>
        Assert.Equal(expected, GaloisTools.IsSquareFree(P(f), p));

    /// <summary>
    /// The leading coefficient is not among the factors: 2x^4 + 2 gives (x^2 + 2)(x^2 + 3), and a
    /// constant gives an empty list. In the last row each nonzero residue is a root, by Fermat's
    /// little theorem.
    /// </summary>
    [Theory]
    [InlineData("1 0 4", 5, "1 1 | 1 4")]
    [InlineData("7", 5, "")]
    [InlineData("1 0 0 0 1", 3, "1 1 2 | 1 2 2")]
    [InlineData("1 0 1", 3, "1 0 1")]
    [InlineData("2 0 0 0 2", 5, "1 0 2 | 1 0 3")]
    [InlineData("1 0 0 0 0 0 0 0 0 0 0 0 12", 13, "1 1 | 1 2 | 1 3 | 1 4 | 1 5 | 1 6 | 1 7 | 1 8 | 1 9 | 1 10 | 1 11 | 1 12")]
    public void FactorSquareFree_gives_sorted_monic_irreducibles(string f, int p, string expected) =>
        Assert.Equal(expected, T(GaloisTools.FactorSquareFree(P(f), p)));

    [Fact]
    public void Distinct_degree_split_groups_factors_by_degree()
    {
        var pairs = GaloisTools.DistinctDegreeFactor(GaloisTools.Multiply(P("1 1"), P("1 0 2"), 5), 5);
        Assert.Equal(2, pairs.Count);
        Assert.Equal("1 1", T((BigInteger[])pairs[0][0]));
        Assert.Equal(1, (int)pairs[0][1]);
        Assert.Equal("1 0 2", T((BigInteger[])pairs[1][0]));
        Assert.Equal(2, (int)pairs[1][1]);
    }

    [Fact]
    public void Equal_degree_split_finds_the_same_factors_for_every_seed()
    {
        var f = P("1 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 1");
        var saved = GaloisTools.Random;
        try
        {
            string? first = null;
            foreach (int seed in new[] { 1, 2, 3, 42 })
            {
                GaloisTools.Random = new RandomSource(seed);
                var factors = T(GaloisTools.FactorSquareFree(f, 17));
                first ??= factors;
                Assert.Equal(first, factors);
            }
            // x^16 + 1 has no roots modulo 17 but splits into eight quadratics.
            Assert.Equal(8, first!.Split('|').Length);
            Assert.All(first.Split('|'), q => Assert.Equal(3, q.Trim().Split(' ').Length));
        }
        finally
        {
            GaloisTools.Random = saved;
        }
    }

    [Fact]
    public void Equal_degree_split_gives_up_when_the_source_never_splits()
    {
        var saved = GaloisTools.Random;
        try
        {
            // The roots of x^2 - 1 are 1 and 4, and x^((5-1)/2) = x^2 is 1 at both, so this draw
            // cannot separate them. The search has to end with an exception, not loop forever.
            GaloisTools.Random = new ConstantRandom();
            var ex = Assert.Throws<NotSupportedException>(() => GaloisTools.EqualDegreeFactor(P("1 0 4"), 1, 5));
            Assert.Contains("not supported", ex.Message);
        }
        finally
        {
            GaloisTools.Random = saved;
        }
    }

    /// <summary>
    /// A shorter array precedes a longer one, and equal arrays do not precede each other. "1 5" and
    /// "2 0" precede each other both ways round (1 &lt; 2, 0 &lt; 5), so do not rely on this as a
    /// strict order.
    /// </summary>
    [Theory]
    [InlineData("1 5", "2 0", true)]
    [InlineData("2 0", "1 5", true)]
    [InlineData("1 5", "1 5", false)]
    [InlineData("1 5", "1 0 0", true)]
    [InlineData("1 0 0", "1 5", false)]
    public void Precedes(string a, string b, bool expected) =>
        Assert.Equal(expected, ArrayTools.Precedes(P(a), P(b)));

    // Always draws 0: the random polynomial x never splits x^2 - 1 modulo 5.
    private sealed class ConstantRandom : IRandomSource
    {
        public double NextDouble() => 0;

        public int Next(int min, int max) => min;
    }
}

public class SmallFieldTests
{
    // The word-sized pipeline must give exactly the arrays of the exact one, draw for draw.
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(101)]
    [InlineData(32749)]
    public void Word_pipeline_matches_the_exact_one(int p)
    {
        var saved = GaloisTools.Random;
        try
        {
            var random = new Random(p);
            for (int round = 0; round < 12; round++)
            {
                int n = 1 + random.Next(16);
                var f = new BigInteger[n + 1];
                f[0] = 1;
                for (int i = 1; i <= n; i++) f[i] = random.Next(p);
                bool squareFree = GaloisTools.IsSquareFree(f, p);
                var m = GaloisTools.Monic(f, p)!;
                Assert.Equal(squareFree, GaloisToolsExact.IsSquareFree(m, p));
                if (!squareFree) continue;
                // Both routes consume random draws, so the source is seeded again before the
                // second one; otherwise they would start from different states.
                GaloisTools.Random = new RandomSource(round);
                var fast = T(GaloisTools.FactorSquareFree(f, p));
                GaloisTools.Random = new RandomSource(round);
                Assert.Equal(T(GaloisTools.FactorMonic(m, p)), fast);
            }
        }
        finally
        {
            GaloisTools.Random = saved;
        }
    }

    private static class GaloisToolsExact
    {
        /// <summary>
        /// A polynomial is square-free exactly when it shares no factor with its derivative. If the
        /// derivative vanishes, as for x^3 modulo 3, the gcd is m itself and the answer is false.
        /// </summary>
        public static bool IsSquareFree(BigInteger[] m, int p)
        {
            var g = GaloisTools.Gcd(m, GaloisTools.Derivative(m, p), p);
            return g.Length == 1 && g[0] == 1;
        }
    }
}
