/*
 * Checks that polynomial systems are turned into reduced Gröbner bases and that solutions are read
 * off them. Systems are written as text with semicolons between the equations; one helper builds
 * the expression that SolveSystem takes, the other the polynomial list for Basis and Reduce. Small
 * systems are compared with exact texts. Larger ones are checked by properties: the integer and
 * rational computations agree, and inputs and S-polynomials reduce to zero.
 */
using Solver.Algebra;
using Solver.Expressions;

namespace Solver.Tests.Algebra;

/// <summary>Reduced Gröbner bases (lex, w &gt; v &gt; z &gt; y &gt; x) and the solutions read off them.</summary>
public class GroebnerToolsTests
{
    private const string Cyclic3 = "x+y+z;x*y+y*z+z*x;x*y*z-1";
    private const string Katsura3 = "x+2*y+2*z-1;x^2+2*y^2+2*z^2-x;2*x*y+2*y*z-y";
    private const string Cyclic4 = "x+y+z+v;x*y+y*z+z*v+v*x;x*y*z+y*z*v+z*v*x+v*x*y;x*y*z*v-1";

    private static ExpressionNeuron System(string equations) =>
        ExpressionNeuron.Parse("setofequation(" + equations.Replace(';', ',') + ")");

    private static List<Poly> Polys(string equations) =>
        Poly.FromExpressions(equations.Split(';').Select(ExpressionNeuron.Parse).ToList());

    /// <summary>
    /// Each row holds the equations, the basis and the solutions. Where x is fixed by a polynomial,
    /// that polynomial comes first and the other unknowns follow as values or in terms of x: "((-2)
    /// + x) | 1" means x = 2, y = 1. Without such a polynomial only the expressions are listed. The
    /// order of the basis is part of the expectation and is not sorted: for x*y-1;x^2-2 the
    /// polynomial in x comes first.
    /// </summary>
    public static TheoryData<string, string, string> Systems => new()
    {
        { "x+y-3;x-y-1", "((-1) + y) | ((-2) + x)", "((-2) + x) | 1" },
        { "x+y-3;x-y-1;x+y-3", "((-1) + y) | ((-2) + x)", "((-2) + x) | 1" },
        { "2*x+2*y-6;x-y-1", "((-1) + y) | ((-2) + x)", "((-2) + x) | 1" },
        // The tree puts v and w before x: sorted on conversion, the leading terms are still the right ones.
        { "v+w-3;v-w-1", "((-1) + w) | ((-2) + v)", "2 | 1" },
        { "w+x-3;w-x-1", "((-2) + w) | ((-1) + x)", "((-1) + x) | 2" },
        { "x^2+y^2-1;x-y", "(((-1) * x) + y) | ((-1/2) + (x ^ 2))", "((-1/2) + (x ^ 2)) | x" },
        { "x*y-1;x^2-2", "((-2) + (x ^ 2)) | (((-1/2) * x) + y)", "((-2) + (x ^ 2)) | ((1/2) * x)" },
        { "x^2+y^2+z^2-1;x-y;y-z", "(((-1) * x) + y) | (((-1) * x) + z) | ((-1/3) + (x ^ 2))", "((-1/3) + (x ^ 2)) | x | x" },
        { Cyclic3, "(x + y + z) | ((x ^ 2) + (x * y) + (y ^ 2)) | ((-1) + (x ^ 3))",
            "((-1) + (x ^ 3)) | (((-1) * x) + ((-1) * z)) | (((-1) * x) + ((-1) * y))" },
        { Katsura3,
            "((3/4) + ((-8) * x) + ((71/4) * (x ^ 2)) + ((-21/2) * (x ^ 3)) + z) | ((-5/4) + ((17/2) * x) + ((-71/4) * (x ^ 2)) + ((21/2) * (x ^ 3)) + y) | ((1/21) + ((-10/21) * x) + ((34/21) * (x ^ 2)) + ((-46/21) * (x ^ 3)) + (x ^ 4))",
            "((1/21) + ((-10/21) * x) + ((34/21) * (x ^ 2)) + ((-46/21) * (x ^ 3)) + (x ^ 4)) | ((5/4) + ((-17/2) * x) + ((71/4) * (x ^ 2)) + ((-21/2) * (x ^ 3))) | ((-3/4) + (8 * x) + ((-71/4) * (x ^ 2)) + ((21/2) * (x ^ 3)))" },
        // No solution: the equations generate the whole ring.
        { "x-1;x-2", "1", "" },
        { "x+y;x+y-1", "1", "" },
        // Infinitely many: one equation in two unknowns gives y in terms of x, and no polynomial in x alone.
        { "x+y-1", "((-1) + x + y)", "(1 + ((-1) * x))" },
        // A huge degree takes the rational path and still ends promptly.
        { "x^5000-1;x-1", "((-1) + x)", "((-1) + x)" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void SolveSystem_GivesTheReducedBasisAndTheSolvedVariables(string equations, string basis, string solutions)
    {
        var (solved, reduced) = GroebnerTools.SolveSystem(System(equations));
        Assert.Equal(basis, string.Join(" | ", reduced.Select(b => b.ToText())));
        Assert.Equal(solutions, string.Join(" | ", solved.Select(s => s.ToText())));
    }

    [Theory]
    [InlineData(Cyclic3)]
    [InlineData(Katsura3)]
    [InlineData(Cyclic4)]
    [InlineData("x^2*y-1;x*y^2-x;z*x-y")]
    [InlineData("w^2-v;v*w-x;x^3-y*z;z^2-1")]
    public void IntegerComputation_GivesTheSameBasisAsTheRationalOne(string equations)
    {
        // The default is the packed computation; packed: false forces the rational one. A reduced
        // basis is unique for a given order, so both must give the same polynomials.
        List<Poly> packed = GroebnerTools.Basis(Polys(equations))!;
        List<Poly> rational = GroebnerTools.Basis(Polys(equations), packed: false)!;
        Assert.Equal(rational.Select(p => p.ToText()), packed.Select(p => p.ToText()));
    }

    [Fact]
    public void Basis_IsAGroebnerBasis_EveryInputAndSPolynomialReducesToZero()
    {
        List<Poly> basis = GroebnerTools.Basis(Polys(Cyclic4))!;
        foreach (Poly input in Polys(Cyclic4))
        {
            Assert.Equal("0", GroebnerTools.Reduce(input, basis).ToText());
        }
        // Buchberger's criterion: a set is a Gröbner basis exactly when the S-polynomial of each
        // pair reduces to zero. Terms are stored in ascending order, so the last one leads, and
        // its coefficient must be 1 in a reduced basis.
        for (int i = 0; i < basis.Count; i++)
        {
            Assert.Equal("1", basis[i].Terms[^1].Coefficient.ToText());
            for (int j = i + 1; j < basis.Count; j++)
            {
                Assert.Equal("0", GroebnerTools.Reduce(GroebnerTools.SPolynomial(basis[i], basis[j]), basis).ToText());
            }
        }
    }

    [Fact]
    public void Katsura4_HasATriangularBasisThatHoldsTheInputs()
    {
        const string katsura4 = "x+2*y+2*z+2*v+2*w-1;x^2+2*y^2+2*z^2+2*v^2+2*w^2-x;2*x*y+2*y*z+2*z*v+2*v*w-y;"
            + "y^2+2*x*z+2*y*v+2*z*w-z;2*y*z+2*x*v+2*y*w-v";
        List<Poly> basis = GroebnerTools.Basis(Polys(katsura4))!;
        // The leading powers w, v, z and y are linear, so each of these unknowns is a polynomial
        // in x alone. The degree 16 in x is the number of solutions, counted with multiplicity.
        Assert.Equal(new[] { "w", "v", "z", "y", "x^16" }, basis.Select(p => p.Terms[^1].Powers.ToText()));
        foreach (Poly input in Polys(katsura4))
        {
            Assert.Equal("0", GroebnerTools.Reduce(input, basis).ToText());
        }
    }

    [Fact]
    public void Reduce_DividesByTheFirstFittingDivisor()
    {
        // The order of the divisors matters. x*y^2 fits both and goes to the first, leaving y;
        // x^2*y leaves x and y^2 leaves 1. With y^2-1 listed first, x*y^2 would leave x and the
        // result would be 2*x+1.
        Poly p = Polys("x^2*y+x*y^2+y^2")[0];
        List<Poly> divisors = Polys("x*y-1;y^2-1");
        // x*y^2 and x^2*y go by x*y-1, y^2 by y^2-1; the y, x and 1 left over have no divisor.
        Assert.Equal("1+1*x+1*y", GroebnerTools.Reduce(p, divisors).ToText());
        // With no divisors the polynomial comes back unchanged, and a null list of inputs gives a
        // null basis instead of an exception.
        Assert.Equal("1*x+1*y", GroebnerTools.Reduce(Polys("x+y")[0], []).ToText());
        Assert.Null(GroebnerTools.Basis(null));
    }
}
