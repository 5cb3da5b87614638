/*
 * Checks factoring in one kernel, such as sqrt(x), ln(x) or 4^x, with the rules loaded from the
 * repository's resource folder. The rules must be loaded before Factor is called. Each row
 * compares the exact text and then the numeric value at one point.
 */
using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Algebra;

/// <summary>Polynomial-like factoring whose quadratics are split by the shipped rule set "Factor".</summary>
[Collection(BrainCollection.Name)]
public class FakePolynomialRuleTextTests : BrainScope
{
    /// <summary>
    /// With y = sqrt(x), the first row is y^2 - 3y + 2 = (y - 2)(y - 1).
    /// </summary>
    [Theory]
    [InlineData("x-3*sqrt(x)+2", "(((-2) + (x ^ (1/2))) * ((-1) + (x ^ (1/2))))", 2.7)]
    [InlineData("x-sqrt(x)", "(((-1) + (x ^ (1/2))) * (x ^ (1/2)))", 0.6)]
    [InlineData("ln(x)^2-3*ln(x)+2", "(((-2) + ln(x)) * ((-1) + ln(x)))", 1.9)]
    [InlineData("16^x-5*4^x+4", "(((-4) + (4 ^ x)) * ((-1) + (4 ^ x)))", 0.3)]
    [InlineData("81^x-1", "(((-1) + (9 ^ x)) * (1 + (9 ^ x)))", 0.45)]
    [InlineData("2*sin(x)*cos(x)+cos(x)", "(cos(x) * (1 + (2 * sin(x))))", 1.1)]
    public void Factor_InOneKernel(string e, string expected, double at)
    {
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        ExpressionNeuron input = ExpressionNeuron.Parse(e);
        ExpressionNeuron factored = FakePolynomial.Factor(input)!;
        Assert.Equal(expected, factored.ToText());
        Assert.Equal(Evalf.EvaluateAt(input, at, "x"), Evalf.EvaluateAt(factored, at, "x"), 9);
    }
}
