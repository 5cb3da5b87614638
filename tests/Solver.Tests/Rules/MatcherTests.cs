/*
 * Checks the path from a pattern to an applied rule. MathState.Match compares a subject with a
 * pattern and records in Bindings what the pattern's letters stand for. RuleNeuron.Apply matches,
 * tests the conditions under those bindings and then builds the template from them; it returns
 * null when the match or a condition fails. BindingTable covers matching alone, and the later
 * tests build rules by hand or through LearningCompiler.
 */
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Rules;

/// <summary>
/// No test here creates or sets a Brain, so the class stays outside the Brain collection.
/// </summary>
public class MatcherTests
{
    /// <summary>Bindings written "name=text;..." in the order they were made; "fail" when the match fails.</summary>
    [Theory]
    [InlineData("a*x^n", "3*x^5", "a=3;n=5")]
    [InlineData("a*x^n", "x^5", "a=1;n=5")]
    [InlineData("x^2", "x^3", "fail")]
    [InlineData("x^n", "x^y", "")]
    [InlineData("e^(a*x)", "e^(2*x)", "a=2")]
    [InlineData("c+b*x+a*x^2", "2-3*x+x^2", "c=2;b=-3;a=1")]
    [InlineData("c+b*x+a*x^2", "x+x^2", "c=0;b=1;a=1")]
    [InlineData("c+b*x", "1+2*x+x^2", "fail")]
    [InlineData("c+a*x", "5*x", "fail")]
    [InlineData("c+a*x", "x", "c=0;a=1")]
    [InlineData("sin(a*x+b)", "sin(2*x+1)", "b=1;a=2")]
    [InlineData("sin(a*x)", "cos(2*x)", "fail")]
    [InlineData("f(x, y)", "f(x)", "fail")]
    [InlineData("a*x", "y", "fail")]
    [InlineData("2*x", "7*x", "")]
    [InlineData("a*y", "3*y", "a=3")]
    [InlineData("a*x", "y*x", "fail")]
    [InlineData("x+sin(x)", "5+sin(x)", "fail")]
    [InlineData("x+sin(x)", "x+sin(x)", "")]
    [InlineData("c+x", "y+x", "fail")]
    [InlineData("e^(a*x)", "e^(y*x)", "fail")]
    public void BindingTable(string pattern, string subject, string expected)
    {
        var state = new MathState();
        // The subject comes first and the pattern second. An empty expected text means a match
        // that bound nothing, as with x^n against x^y. A missing part can bind its neutral value:
        // x against c+a*x gives c=0 and a=1.
        bool matched = state.Match(ExpressionNeuron.Parse(subject), ExpressionNeuron.Parse(pattern));
        string actual = matched ? string.Join(";", state.Bindings.Select(b => $"{b.Key}={b.Value}")) : "fail";
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void APatternThatBindsANameTwiceIsAnError()
    {
        // The factor 1+2*x offers c=1 and 3+x offers c=3. The clash throws instead of counting as
        // a failed match.
        Assert.Throws<ArgumentException>(() =>
            new MathState().Match(ExpressionNeuron.Parse("(1+2*x)*(3+x)"), ExpressionNeuron.Parse("(c+a*x)*(c+x)")));
    }

    [Fact]
    public void EachMatchStartsAFreshBindingMap()
    {
        var state = new MathState();
        state.Match(ExpressionNeuron.Parse("3*x"), ExpressionNeuron.Parse("a*x"));
        // The same state serves all three matches. After this failure and the next success only n
        // is bound, so a=3 from the first call has not survived.
        Assert.False(state.Match(ExpressionNeuron.Parse("y"), ExpressionNeuron.Parse("a*x")));
        Assert.True(state.Match(ExpressionNeuron.Parse("x^4"), ExpressionNeuron.Parse("x^n")));
        Assert.Equal("n", Assert.Single(state.Bindings).Key);
    }

    /// <summary>
    /// Each condition is given by its left side and operator, since the comparison is with zero.
    /// Without conditions the rule gets an empty list, not null.
    /// </summary>
    private static RuleNeuron Rule(string pattern, string template, params (string Left, TokenType Op)[] conditions) =>
        new(ExpressionNeuron.Parse(pattern), template,
            conditions.Select(c => (ExpressionNeuron)new AssignExpression(ExpressionNeuron.Parse(c.Left), c.Op)).ToList());

    [Theory]
    [InlineData("x^2+x", TokenType.LESS, "c", false)]
    [InlineData("x^2+x-1", TokenType.LESS, "c", true)]
    [InlineData("x^2+x", TokenType.ASSIGN, "c", true)]
    [InlineData("x^2+2*x", TokenType.DIFF, "b-2", false)]
    [InlineData("x^2+3*x", TokenType.DIFF, "b-2", true)]
    [InlineData("x^2+3*x", TokenType.HIGH, "b-3", false)]
    [InlineData("x^2+3*x", TokenType.HIGH, "y", false)]
    public void ConditionsCompareTheBoundValueWithZero(string subject, TokenType op, string left, bool applies)
    {
        var rule = Rule("c+b*x+a*x^2", "a+b+c", (left, op));
        // For x^2+x, c is 0, so c<0 fails and c=0 holds. For x^2+3*x, b is 3: b-2 is 1 and differs
        // from zero, but b-3 is 0 and not above it. The letter y is bound to nothing, and its
        // condition fails.
        var result = rule.Apply(new MathState(), ExpressionNeuron.Parse(subject), null);
        Assert.Equal(applies, result != null);
    }

    [Theory]
    [InlineData("ln(x)/x", true)]
    [InlineData("x^2+1", false)]
    public void TheLoneConditionOnAlphaAsksForASymbolicConstant(string subject, bool applies)
    {
        // Skip(1) takes the second rule, the one with the condition. No binding for α can arise,
        // as it stands in neither the pattern nor the subject.
        var rule = Assert.Single(LearningCompiler.CompileRules("x -> 1\nk*x^n when α>0 -> 1").Rules.Skip(1));
        var problem = ExpressionNeuron.Parse(subject);
        // Matched through a pattern that fits both subjects.
        rule.Pattern = problem;
        Assert.Equal(applies, rule.Apply(new MathState(), problem, null) != null);
    }

    [Fact]
    public void TheTemplateIsInstantiatedWithTheBoundNumbers()
    {
        var rule = Rule("a*x^n", "a*x^(n+1)/(n+1)");
        // With a=3 and n=5 the template is 3*x^6/6, hence the factor 1/2.
        Assert.Equal("((1/2) * (x ^ 6))", rule.Apply(new MathState(), ExpressionNeuron.Parse("3*x^5"), null)!.ToText());
        Assert.Null(rule.Apply(new MathState(), ExpressionNeuron.Parse("3*x^5+1"), null));
        // A template replaced after the rule has already been applied takes effect on the next
        // Apply: a*n gives 3*5 = 15.
        rule.Template = "a*n";
        Assert.Equal("15", rule.Apply(new MathState(), ExpressionNeuron.Parse("3*x^5"), null)!.ToText());
    }
}
