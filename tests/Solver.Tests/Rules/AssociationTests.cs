/*
 * Checks which subexpressions an expression proposes as substitution candidates, and when a power
 * counts as related to such a candidate. Association.Compute must run before Preferences is read,
 * and the helper Candidates keeps that order. The lists are compared whole as lines of text built
 * by Show, so a changed order or an extra candidate fails too.
 */
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Rules;

public class AssociationTests
{
    private static List<PreferenceNeuron> Candidates(ExpressionNeuron e)
    {
        e.Association.Compute();
        return e.Association.Preferences;
    }

    /// <summary>
    /// A missing part prints as empty text instead of throwing, and the inverse mark appears only
    /// when the flag is set.
    /// </summary>
    private static string Show(PreferenceNeuron p) =>
        $"{p.Candidate?.ToText()} | {p.Rest?.ToText()} | {p.Related?.ToText()} | {p.Inner?.ToText()}{(p.InverseOnly ? " | inverse" : "")}";

    /// <summary>
    /// In a product each factor takes its turn inside f and the others become the rest: for cos(x)
    /// that is 3·sin(x).
    /// </summary>
    [Theory]
    [InlineData("x^4", "f((x ^ 4)) | 1 | (x ^ 4) | (x ^ 4)", "f((x ^ 2)) | 1 | (x ^ 4) | (x ^ 2)")]
    [InlineData("e^(2*x)", "f((e ^ (2 * x))) | 1 | (e ^ (2 * x)) | (e ^ (2 * x))", "f((2 * x)) | 1 | (e ^ (2 * x)) | (2 * x)")]
    [InlineData("x^(-2)", "f((x ^ (-2))) | 1 | (x ^ (-2)) | (x ^ (-2))", "f((x ^ 2)) | 1 | (x ^ (-2)) | (x ^ 2)", "f((x ^ (-1))) | 1 | (x ^ (-2)) | (x ^ (-1))")]
    [InlineData("sin(x+1)", "f(sin((1 + x))) | 1 | sin((1 + x)) | sin((1 + x))", "f((1 + x)) | 1 | sin((1 + x)) | (1 + x)")]
    [InlineData("3*cos(x)*sin(x)",
        "(3 * sin(x) * f(cos(x))) | (3 * sin(x)) | cos(x) | cos(x)",
        "(3 * cos(x) * f(sin(x))) | (3 * cos(x)) | sin(x) | sin(x)")]
    [InlineData("x^(3/2)", "f((x ^ (3/2))) | 1 | (x ^ (3/2)) | (x ^ (3/2))", "f((x ^ (1/2))) | 1 | (x ^ (3/2)) | (x ^ (1/2))")]
    [InlineData("(x+1)^6", "f(((1 + x) ^ 6)) | 1 | ((1 + x) ^ 6) | ((1 + x) ^ 6)",
        "f(((1 + x) ^ 2)) | 1 | ((1 + x) ^ 6) | ((1 + x) ^ 2)", "f(((1 + x) ^ 3)) | 1 | ((1 + x) ^ 6) | ((1 + x) ^ 3)",
        "f((1 + x)) | 1 | ((1 + x) ^ 6) | (1 + x)")]
    public void CandidatesOfAnExpression(string expression, params string[] expected)
    {
        Assert.Equal(expected, Candidates(ExpressionNeuron.Parse(expression)).Select(Show));
    }

    /// <summary>
    /// Computing the parent fills the child's list as well; Compute is never called on the child
    /// here.
    /// </summary>
    [Fact]
    public void ASumArgumentOffersItselfToo()
    {
        var e = ExpressionNeuron.Parse("sin(x+1)");
        e.Association.Compute();
        Assert.Equal(new[] { "f((1 + x))" }, e.Children[0].Association.Preferences.Select(p => p.Candidate!.ToText()));
        Assert.Equal("Product", e.Association.Preferences[0].KindText());
    }

    /// <summary>
    /// The second call must leave two candidates, not four.
    /// </summary>
    [Fact]
    public void ComputeStartsTheListsAfresh()
    {
        var e = ExpressionNeuron.Parse("e^(2*x)");
        e.Association.Compute();
        e.Association.Compute();
        Assert.Equal(2, e.Association.Preferences.Count);
        Assert.True(e.Association.HasPreferences());
    }

    /// <summary>
    /// Related means the same base and a whole quotient of exponents: 4/2 = 2 and 1/(1/2) = 2 pass,
    /// 3/2 and 1/(2/3) = 3/2 do not.
    /// </summary>
    [Theory]
    [InlineData("x^4", "x^2", true)]
    [InlineData("x^3", "x^2", false)]
    [InlineData("x", "x^(1/2)", true)]
    [InlineData("x", "x^(2/3)", false)]
    [InlineData("y", "x^2", false)]
    public void RelatedPowers(string a, string u, bool related)
    {
        var candidate = new PreferenceNeuron(ExpressionNeuron.MakeFunction(ExpressionNeuron.Parse(u), "f"));
        Assert.Equal(related, AssociationalNeuron.IsRelated(ExpressionNeuron.Parse(a), candidate));
    }
}
