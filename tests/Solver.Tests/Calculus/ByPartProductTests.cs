using Solver.Calculus;
using Solver.Expressions;

namespace Solver.Tests.Calculus;

public class ByPartProductTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>Operands in the order given, not normalised, for the cases where the factor order decides.</summary>
    private static ExpressionNeuron Product(params string[] factors) =>
        new OperatorExpression(TokenType.ASTERISK, factors.Select(P).ToList());

    [Theory]
    [InlineData("arctan(x)", true, "[1, arctan(x)]")]
    [InlineData("ln(x)", true, "[1, ln(x)]")]
    [InlineData("ln(x)^2", false, "[1, (ln(x) ^ 2)]")]
    [InlineData("x*sin(x)", true, "[sin(x), x]")]
    [InlineData("x^2*e^x", true, "[(e ^ x), (x ^ 2)]")]
    [InlineData("x*e^(x^2)", false, "[(e ^ (x ^ 2)), x]")]
    [InlineData("x*ln(x)", true, "[x, ln(x)]")]
    [InlineData("2*x*cos(x)", true, "[cos(x), (2 * x)]")]
    [InlineData("sin(x)", false, "[sin(x), 1]")]
    [InlineData("e^x*sin(x)", false, null)]
    public void CandidatesAndTheirPairDvU(string integrand, bool candidate, string? pair)
    {
        var f = P(integrand);
        Assert.Equal(candidate, ByPartProduct.IsByPartsCandidate(f));
        var parts = ByPartProduct.ChooseParts(f);
        Assert.Equal(pair, parts == null ? null : "[" + parts.Single()[0].ToText() + ", " + parts.Single()[1].ToText() + "]");
    }

    [Fact]
    public void TheFactorOrderDecidesForTwoFactors()
    {
        Assert.True(ByPartProduct.IsByPartsCandidate(Product("x", "sin(x)")));
        Assert.False(ByPartProduct.IsByPartsCandidate(Product("sin(x)", "x")));
        // e^x first: (e^x, x^2) is rejected and (x^2, e^x) makes u = x^2.
        var parts = ByPartProduct.ChooseParts(Product("e^x", "x^2"))!.Single();
        Assert.Equal("(e ^ x)", parts[0].ToText());
        Assert.Equal("(x ^ 2)", parts[1].ToText());
    }

    [Fact]
    public void ALogarithmOverXIsNoProductForParts()
    {
        // (ln(x), x^(-1)) is rejected; only the reverse split is left, so ln(x) never becomes u here.
        var parts = ByPartProduct.ChooseParts(Product("ln(x)", "x^(-1)"))!.Single();
        Assert.Equal("ln(x)", parts[0].ToText());
        Assert.True(ByPartProduct.IsLogarithmPower(P("ln(x)^2")));
        Assert.False(ByPartProduct.IsLogarithmPower(P("ln(x)^(-1)")));
    }
}
