/*
 * Checks how Polynomial splits quadratics and quartics, first with no rule set or a small one
 * registered inside the test, then with the rule texts loaded from the resource folder.
 * FactorLowDegree handles one polynomial in a named variable, while FactorFactors and
 * FactorEachFactor apply factoring to the parts of a product. Expected texts pin the form and
 * order of the factors, and several tests expand the result again to show that its value is
 * unchanged. An input that does not factor must come back as the same object.
 */
using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Algebra;

public class PolynomialFactorTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// Splitting yields two quadratics: x^4 + 4 is (x^2 + 2)^2 - (2*x)^2, hence x^2 - 2*x + 2 and
    /// x^2 + 2*x + 2. A common leading coefficient is taken out first, equal halves become a
    /// square, and square roots may appear in the coefficients.
    /// </summary>
    [Theory]
    [InlineData("x^4 + 4", "((2 + ((-2) * x) + (x ^ 2)) * (2 + (2 * x) + (x ^ 2)))")]
    [InlineData("2*x^4 + 8", "(2 * (2 + ((-2) * x) + (x ^ 2)) * (2 + (2 * x) + (x ^ 2)))")]
    [InlineData("x^4 - 5*x^2 + 6", "(((-3) + (x ^ 2)) * ((-2) + (x ^ 2)))")]
    [InlineData("3*x^4 - 3", "(3 * ((-1) + (x ^ 2)) * (1 + (x ^ 2)))")]
    [InlineData("x^4 + 1", "((1 + ((((-1) * (2 ^ (1/2)))) * x) + (x ^ 2)) * (1 + (((2 ^ (1/2))) * x) + (x ^ 2)))")]
    [InlineData("x^4 + 2*x^3 + 3*x^2 + 2*x + 1", "((1 + x + (x ^ 2)) ^ 2)")]
    [InlineData("x^4 - 10*x^2 + 1", "(((((-5) + ((-2) * (6 ^ (1/2))))) + (x ^ 2)) * ((((-5) + (2 * (6 ^ (1/2))))) + (x ^ 2)))")]
    public void QuarticsSplitByTheResolventCubic(string text, string expected)
    {
        var result = Polynomial.FactorLowDegree(P(text), "x");
        Assert.Equal(expected, result.ToText());
        // Guards the value apart from the form: multiplying the factors out must give back the
        // input.
        Assert.Equal(Algebraic.Expand(P(text)).ToText(), Algebraic.Expand(result).ToText());
    }

    [Theory]
    [InlineData("x^4 + x + 1")]
    [InlineData("x^4 + a")]
    [InlineData("x^4 + sqrt(2)*x")]
    [InlineData("x^4 + sin(x)")]
    [InlineData("x^4 + x^(1/2)")]
    [InlineData("x^4")]
    [InlineData("x^3 + x + 1")]
    [InlineData("x^2 + 1")]
    [InlineData("7")]
    [InlineData("0")]
    public void WhatDoesNotFactorComesBackAsItIs(string text)
    {
        var e = P(text);
        // Reference equality is the contract, so a caller can tell that nothing was factored
        // without comparing trees.
        Assert.Same(e, Polynomial.FactorLowDegree(e, "x"));
    }

    [Fact]
    public void QuarticInAnotherVariable()
    {
        Assert.Equal("((2 + ((-2) * t) + (t ^ 2)) * (2 + (2 * t) + (t ^ 2)))",
            Polynomial.FactorLowDegree(P("t^4 + 4"), "t").ToText());
        var withParameterX = P("t^4 + 4*x^4");
        // Seen as a polynomial in t, the constant term 4*x^4 contains another variable, so the
        // quartic is left alone although 4 in its place would split.
        Assert.Same(withParameterX, Polynomial.FactorLowDegree(withParameterX, "t"));
    }

    [Fact]
    public void TheRuleSetFactorsFirstAndItsFactorsAreFactoredAgain()
    {
        // The rule set matches on text, so the key is parsed and printed to get the same normal
        // form the factoring code will pass in.
        string difference = P("x^2 - 1").ToText();
        using var _ = RuleSetRunner.Register("Factor", e =>
            e.ToText() == difference ? P("(x - 1)*(x + 1)")
            : e.ToText() == P("x^4 - 1").ToText() ? P("(x^2 - 1)*(x^2 + 1)")
            : null);
        Assert.Equal("(((-1) + x) * (1 + x))", Polynomial.FactorLowDegree(P("x^2 - 1"), "x").ToText());
        // The rule splits x^4 - 1 into two quadratics, and each is offered to the rules again: x^2
        // - 1 splits further, x^2 + 1 gets null and stays.
        Assert.Equal("(((-1) + x) * (1 + x) * (1 + (x ^ 2)))", Polynomial.FactorLowDegree(P("x^4 - 1"), "x").ToText());
        Assert.Equal("(3 * ((-1) + x) * (1 + x))", Polynomial.FactorFactors(P("3*(x^2 - 1)"), "x").ToText());
        // A power is factored through its base, with the exponent carried to each new factor. The
        // rule set answers null for x^4 + 4, so that factor is split by the quartic method.
        Assert.Equal("((((-1) + x) ^ 2) * ((1 + x) ^ 2) * (2 + ((-2) * x) + (x ^ 2)) * (2 + (2 * x) + (x ^ 2)))",
            Polynomial.FactorEachFactor(P("(x^2 - 1)^2*(x^4 + 4)")).ToText());
    }

    [Fact]
    public void FactorFactorsKeepsTheSameObjectWhenNothingChanges()
    {
        // Neither x^2 + 1 nor x + 2 splits, so the product must not be rebuilt, not even as an
        // equal tree.
        var e = P("3*(x^2 + 1)*(x + 2)");
        Assert.Same(e, Polynomial.FactorFactors(e, "x"));
        var sum = P("x^2 + 1");
        Assert.Same(sum, Polynomial.FactorFactors(sum, "x"));
    }

    [Fact]
    public void ARuleSetThatNeverSettlesIsCutOff()
    {
        // Each run wraps the quadratic again; the nesting bound ends it.
        using var _ = RuleSetRunner.Register("Factor", e => P("2*(" + e.ToText() + ")"));
        var result = Polynomial.FactorLowDegree(P("x^2 + x + 1"), "x");
        // Each run contributes one factor 2 and 65536 is 2^16, so the bound allows sixteen runs;
        // the collected factors are kept, not discarded. Changing the bound changes this number.
        Assert.Equal(P("65536*(x^2 + x + 1)").ToText(), result.ToText());
    }

    [Fact]
    public void TheInputIsNotChanged()
    {
        var e = P("2*x^4 + 8");
        // The text is taken beforehand because a change made in place would show in e itself.
        string before = e.ToText();
        Polynomial.FactorLowDegree(e, "x");
        Polynomial.FactorEachFactor(e);
        Assert.Equal(before, e.ToText());
    }
}

/// <summary>Quadratics and quartics through the shipped rule set "Factor", then the resolvent cubic.</summary>
[Collection(Solver.Tests.Rules.BrainCollection.Name)]
public class PolynomialFactorRuleTextTests : Solver.Tests.Rules.BrainScope
{
    [Theory]
    [InlineData("x^2-3*x+2", "(((-2) + x) * ((-1) + x))")]
    [InlineData("2*x^2-2", "(2 * ((-1) + x) * (1 + x))")]
    [InlineData("x^2-2", "(((((-1) * (2 ^ (1/2)))) + x) * (((2 ^ (1/2))) + x))")]
    [InlineData("4*x^2-4*x+1", "(4 * (((-1/2) + x) ^ 2))")]
    [InlineData("x^2+x+1", "(1 + x + (x ^ 2))")]
    [InlineData("x^4-5*x^2+4", "(((-2) + x) * ((-1) + x) * (1 + x) * (2 + x))")]
    [InlineData("x^4+4", "((2 + ((-2) * x) + (x ^ 2)) * (2 + (2 * x) + (x ^ 2)))")]
    [InlineData("x^3-1", "((-1) + (x ^ 3))")]
    public void LowDegreesWithTheShippedRules(string text, string expected)
    {
        // The rules must be loaded before factoring. With them x^2 - 2 splits over square roots
        // and x^4 - 5*x^2 + 4 reaches four linear factors, while x^3 - 1 stays whole despite its
        // root 1.
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        var e = ExpressionNeuron.Parse(text);
        var result = Polynomial.FactorLowDegree(e, "x");
        Assert.Equal(expected, result.ToText());
        Assert.Equal(Algebraic.Expand(e).ToText(), Algebraic.Expand(result).ToText());
    }
}
