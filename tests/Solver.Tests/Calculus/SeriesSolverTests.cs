using System.Text.RegularExpressions;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Calculus;

/// <summary>Convergence verdicts against known answers, and sums against partial sums.</summary>
[Collection(BrainCollection.Name)]
public sealed class SeriesSolverTests : IDisposable
{
    private readonly BrainScope scope = new();

    public SeriesSolverTests() => _ = new Brain();

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData("1/η^2", true)]
    [InlineData("1/η^(3/2)", true)]
    [InlineData("1/2^η", true)]
    [InlineData("η/(η^3+1)", true)]
    [InlineData("η^2/2^η", true)]
    [InlineData("1/η", false)]
    [InlineData("5", false)]
    [InlineData("1+2/η^3", false)]
    [InlineData("(η+1)/(2*η)", false)]
    [InlineData("3^η/η", false)]
    public void VerdictsAgreeWithKnownAnswers(string term, bool converges)
    {
        string text = LimitSolver.SeriesConvergence(term);
        Assert.EndsWith((converges ? "Hội tụ" : "Phân kỳ") + "\n<sprite>1</sprite>", text);
        foreach (Match m in Regex.Matches(text, "<math>(.*?)</math>"))
        {
            Assert.DoesNotContain("x", m.Groups[1].Value);
        }
    }

    [Fact]
    public void ThePowerTestShowsTheExpansionAndTheDominantTerm()
    {
        const string S = "<sprite>2</sprite>\n";
        Assert.Equal(
            "<sprite>1</sprite>\nĐề bài :\n    <math>Simplify lim(η, θ, (η * ((1 + (η ^ 3)) ^ (-1))))</math>\n" + S +
            "Khai triển biểu thức :\n<math>Simplify ((η ^ (-8)) + ((-1) * (η ^ (-5))) + (η ^ (-2)))</math>+o(<math>1/η^9</math>)\n" + S +
            "Kết quả :\n<math>Simplify (η ^ (-2))</math>\n" + S + "Hội tụ\n<sprite>1</sprite>",
            LimitSolver.SeriesConvergence("η/(η^3+1)"));
    }

    [Theory]
    [InlineData("sin(η)")]          // the term has no limit
    [InlineData("1/(η*ln(η))")]     // no test of ours decides it
    [InlineData("a/η^2")]           // a parameter
    [InlineData("0")]
    [InlineData("1/ln(η)^η")]       // its ratio's expansion would compose ln(1 + ln(x)/x): refused, not expanded for minutes
    public void AnUndecidedSeriesIsNotSupported(string term) =>
        Assert.Throws<NotSupportedException>(() => LimitSolver.SeriesConvergence(term));

    [Theory]
    [InlineData("1/η/(η+1)", 1.0)]
    [InlineData("(1/2)^η", 1.0)]
    [InlineData("1/2^η", 1.0)]
    [InlineData("3*(2/3)^(η+1)", 4.0)]
    [InlineData("(-1/2)^η", -1.0 / 3)]
    [InlineData("1/(η*(η+1)*(η+2))", 0.25)]
    [InlineData("1/(4*η^2-1)", 0.5)]
    [InlineData("1/η-1/(η+1)", 1.0)]          // fractions put together first
    [InlineData("1/η-1/(η+2)", 1.5)]
    [InlineData("3*(1/2)^η+(2/3)^η", 5.0)]   // geometric terms summed one by one
    [InlineData("(1/2)^η-(1/3)^η", 0.5)]
    [InlineData("(2*η+1)/(η^2*(η+1)^2)", 1.0)]  // 1/η² − 1/(η+1)²: double roots telescope power by power
    [InlineData("e^(-η)", 0.58197670686932642)] // 1/(e − 1)
    public void SumsAgreeWithPartialSums(string term, double expected)
    {
        string text = LimitSolver.LimitAtInfinity(term);
        var m = Regex.Match(text, @"Kết quả :\n<math>Simplify (.*?)</math>\n<sprite>1</sprite>$");
        Assert.True(m.Success, text);
        double sum = Evalf.Evaluate(ExpressionNeuron.Parse(m.Groups[1].Value));
        Assert.Equal(expected, sum, 12);
        var f = ExpressionNeuron.Parse(term.Replace("η", "x"));
        double partial = 0;
        for (int n = 1; n <= 20000; n++) partial += Evalf.EvaluateAt(f, n, "x");
        Assert.Equal(sum, partial, 3);
        // The closed partial sum shown is the sum of the first terms.
        var closed = Regex.Match(text, @"Tổng riêng :\n<math>Simplify (.*?)</math>");
        var s = ExpressionNeuron.Parse(closed.Groups[1].Value.Replace("η", "x"));
        double first = 0;
        for (int n = 1; n <= 5; n++)
        {
            first += Evalf.EvaluateAt(f, n, "x");
            Assert.Equal(first, Evalf.EvaluateAt(s, n, "x"), 9);
        }
    }

    [Fact]
    public void ATelescopingSumShowsItsStepsInTheIndex()
    {
        const string S = "<sprite>2</sprite>\n";
        Assert.Equal(
            "<sprite>1</sprite>\nĐề bài :\n    <math>Simplify ((η ^ (-1)) * ((1 + η) ^ (-1)))</math>\n" + S +
            "Phân tích thành phân thức đơn giản :\n<math>Simplify ((η ^ (-1)) + ((-1) * ((1 + η) ^ (-1))))</math>\n" + S +
            "Tổng riêng :\n<math>Simplify (1 + ((-1) * ((1 + η) ^ (-1))))</math>\n" + S +
            "Kết quả :\n<math>Simplify 1</math>\n<sprite>1</sprite>",
            LimitSolver.LimitAtInfinity("1/η/(η+1)"));
    }

    [Theory]
    [InlineData("1/η^2")]           // converges, but to π²/6, which neither method gives
    [InlineData("1/η")]             // diverges
    [InlineData("2^η")]             // diverges
    [InlineData("1/(η^2-1)")]       // a pole at η = 1
    [InlineData("1/(η^2+1)")]       // no rational roots
    [InlineData("(1/2)^η+1")]       // one geometric term, one that diverges
    [InlineData("(1/2)^η+(3/2)^η")]
    [InlineData("1/(η^2*(η+1))")]   // 1/η² − 1/η + 1/(η+1): the squares do not cancel
    public void ASumThatIsNotFoundIsNotSupported(string term) =>
        Assert.Throws<NotSupportedException>(() => LimitSolver.LimitAtInfinity(term));
}
