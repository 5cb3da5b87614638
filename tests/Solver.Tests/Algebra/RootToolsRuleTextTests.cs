using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Algebra;

/// <summary>Root finding through the shipped rule sets "Factor", "Equation" and "ComplexFactor".</summary>
[Collection(BrainCollection.Name)]
public class RootToolsRuleTextTests : BrainScope
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    [Theory]
    [InlineData("x^2-3*x+2", "root(1, 2)")]
    [InlineData("2*x^2-2", "root((-1), 1)")]
    [InlineData("x^2-2", "root((((-1) * (2 ^ (1/2)))), ((2 ^ (1/2))))")]
    [InlineData("x^2+1", "root(9999)")]
    [InlineData("x^2+x+1", "root(9999)")]
    [InlineData("(x-4)*(x^2-2*x+1)", "root(1, 4)")]
    // A cubic: one root from the rules, the others from the quotient.
    [InlineData("(x+5)*(x^3-6*x^2+11*x-6)", "root((-5), 1, 2, 3)")]
    [InlineData("(x+5)*(x^3-x^2+x-1)", "root((-5), 1)")]
    // Real roots that nothing here can write exactly: decimal approximations, never "no solution".
    [InlineData("x^4-4*x+1", "root((100396863/400000000), (1493358557/1000000000))")]
    public void Roots_WithTheShippedRules(string e, string expected)
    {
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        Assert.Equal(expected, RootTools.Roots(P(e))?.ToText() ?? "none");
    }

    public static TheoryData<string, string[]> Unfactored => new()
    {
        { "x^3-6*x^2+11*x-6", ["1", "2", "3"] },
        { "x^3+x^2-5*x+3", ["(-3)", "1"] },
        { "6*x^3-11*x^2+6*x-1", ["(1/3)", "(1/2)", "1"] },
        { "x^3-2", ["((2 ^ (1/3)))"] },
        { "x^4-4*x+1", ["\u22480.2509921575", "\u22481.493358557"] },
        // Three real roots that the cubic's rules do not reach, a quintic, and factors that have no real root.
        { "x^3-3*x+1", ["\u2248-1.879385242", "\u22480.3472963553", "\u22481.532088886"] },
        { "x^5-x-1", ["\u22481.167303978"] },
        // Binomials have their real n-th roots written exactly.
        { "x^6-3", ["(((-1) * (3 ^ (1/6))))", "((3 ^ (1/6)))"] },
        { "2*x^5+3", ["(((-1/2) * (48 ^ (1/5))))"] },
        { "(x^2+x+1)*(x^4+1)", [] },
        { "(2*x-1)^2*(x^2-3)*(x^4+3)", ["(((-1) * (3 ^ (1/2))))", "(1/2)", "((3 ^ (1/2)))"] },
    };

    /// <summary>
    /// Unfactored polynomials: the roots are those of the factorisation over the integers, exact where a form is found
    /// and approximate (marked ≈) otherwise. Each root is put back into the polynomial, and a scan of its sign along the
    /// line finds no root that the set lacks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unfactored))]
    public void Roots_OfUnfactoredPolynomials_AreCompleteAndTrue(string e, string[] expected)
    {
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        ExpressionNeuron input = P(e);
        ExpressionNeuron roots = RootTools.Roots(input)!;
        Assert.NotNull(roots);
        if (expected.Length == 0)
        {
            Assert.True(RootTools.HasNoRoots(roots), roots.ToText());
        }
        else
        {
            Assert.Equal(expected, roots.Children.Select(r => RootTools.IsApproximate(r) ? "\u2248" + Decimal(r) : r.ToText()));
        }
        var values = RootTools.HasNoRoots(roots) ? [] : roots.Children.Select(Evalf.Evaluate).ToList();
        foreach (double v in values)
        {
            Assert.True(Math.Abs(Evalf.EvaluateAt(input, v, "x")) < RootTools.Tolerance, e + " at " + v);
        }
        foreach (double s in ScanForRoots(input))
        {
            Assert.Contains(values, v => Math.Abs(v - s) < 1e-2);
        }
        Assert.Equal(values.Count, values.Distinct().Count());
    }

    [Fact]
    public void ApproximateRoots_AreWrittenWithTheApproximationSign()
    {
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        Assert.Equal("x\u2248<math>Simplify 0.2509921575</math>\nx\u2248<math>Simplify 1.493358557</math>",
            RootTools.RootsToMarkup(RootTools.Roots(P("x^4-4*x+1"))!));
    }

    private static string Decimal(ExpressionNeuron r) => (r.Value!.IsNegative() ? "-" : "") + r.Value!.DecimalText;

    // Grid points on [-10, 10] in steps of 1/1024 (so small dyadic roots are met exactly) where the polynomial is zero
    // or changes sign.
    private static List<double> ScanForRoots(ExpressionNeuron e)
    {
        var found = new List<double>();
        double previous = Evalf.EvaluateAt(e, -10, "x");
        for (int i = -10 * 1024 + 1; i <= 10 * 1024; i++)
        {
            double x = i / 1024.0;
            double value = Evalf.EvaluateAt(e, x, "x");
            if (value == 0)
            {
                found.Add(x);
            }
            else if (previous != 0 && Math.Sign(value) != Math.Sign(previous))
            {
                found.Add(x - 0.5 / 1024);
            }
            previous = value;
        }
        return found;
    }

    [Fact]
    public void Multiplicities_WithTheShippedComplexFactorSet()
    {
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        List<TupleExpression> pairs = RootTools.FactorRootMultiplicities(P("(x-2)*(x^2+1)^3"))!;
        Assert.Equal(new[] { 1, 3, 3 }, pairs.Select(t => t.Multiplicity));
        Assert.Equal("2", pairs[0].Node!.ToText());
    }
}
