using System.Text.RegularExpressions;
using Solver.App.Screens;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.App.Screens;

/// <summary>
/// The limit, sequence, convergence and sum kinds on the solver screen, each answer checked against its own oracle:
/// samples of the function far out for limits, partial sums for sums and verdicts. A problem without a limit, or
/// whose answer cannot be checked, ends in the failure message.
/// </summary>
[Collection(AppDataCollection.Name)]
public sealed class LimitKindsRoadTests
{
    private const string Calculus = CatalogueEntries.CalculusGroup;
    private const string Series = CatalogueEntries.SeriesGroup;
    private static readonly string[] LimitKind = [Calculus, @"Giới hạn\nGiới hạn"];
    private static readonly string[] SequenceKind = [Series, @"Dãy số\nTính giới hạn dãy số"];
    private static readonly string[] ConvergenceKind = [Series, @"Chuỗi số\nĐánh giá hội tụ của chuỗi số"];
    private static readonly string[] SumKind = [Series, @"Chuỗi số\nTính chuỗi số"];

    /// <summary>The solution text the screen shows for the rows, or null for the failure message.</summary>
    private static string? Solve(string[] kind, string text, string? point = null)
    {
        using var road = new AppRoad("english");
        road.Open(kind);
        road.Solver.txtInput[1]!.Text = text;
        if (point != null) road.Solver.txtInput[2]!.Text = point;
        road.Solve();
        Assert.False(road.Host.IsActive("MenuSolving"));
        if (MenuSolve.currentProblem.Text == "")
        {
            Assert.Equal(MenuSolve.FailureEnglish.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
            return null;
        }
        Assert.EndsWith("<sprite>1</sprite>", MenuSolve.currentProblem.Text);
        return MenuSolve.currentProblem.Text;
    }

    /// <summary>The value of the last result line, in doubles (±∞ for θ and ε).</summary>
    private static double Result(string text)
    {
        var m = Regex.Match(text, @"Result :\n<math>Simplify (.*?)</math>\n<sprite>1</sprite>$");
        Assert.True(m.Success, text);
        string v = m.Groups[1].Value;
        return v switch
        {
            "θ" => double.PositiveInfinity,
            "ε" => double.NegativeInfinity,
            _ => Evalf.Evaluate(ExpressionNeuron.Parse(v)),
        };
    }

    private static double Fact(int n)
    {
        double p = 1;
        for (int i = 2; i <= n; i++) p *= i;
        return p;
    }

    /// <summary>Limits at +∞ (or at 0) by the limit kind, and sequences: the row, the value shown (null: none), the function in doubles.</summary>
    public static TheoryData<string[], string, string?, double?, Func<double, double>> Limits => new()
    {
        // Bounded factors decide only what boundedness can.
        { LimitKind, "sin(x)/x", "+∞", 0, x => Math.Sin(x) / x },
        { LimitKind, "x+sin(x)", "+∞", double.PositiveInfinity, x => x + Math.Sin(x) },
        { LimitKind, "(2+sin(x))*x", "+∞", double.PositiveInfinity, x => (2 + Math.Sin(x)) * x },
        // No limit where there is none.
        { LimitKind, "tan(x)", "+∞", null, Math.Tan },
        { LimitKind, "x/sin(x)", "+∞", null, x => x / Math.Sin(x) },
        { LimitKind, "1/(x*sin(x))", "+∞", null, x => 1 / (x * Math.Sin(x)) },
        { LimitKind, "x*(1+sin(x))", "+∞", null, x => x * (1 + Math.Sin(x)) },
        { LimitKind, "x/sin(1/x)", "0", null, x => x / Math.Sin(1 / x) },
        { SequenceKind, "tan(η)", null, null, Math.Tan },
        { SequenceKind, "η/sin(η)", null, null, n => n / Math.Sin(n) },
        // Sums of exponentials divided by the dominant term; the oracle is written already divided, so it has values far out.
        { SequenceKind, "(5^η-2^η)/(5^η+1)", null, 1, n => (1 - Math.Pow(0.4, n)) / (1 + Math.Pow(5, -n)) },
        { SequenceKind, "(3*4^η+η)/(4^η-1)", null, 3, n => (3 + n * Math.Pow(4, -n)) / (1 - Math.Pow(4, -n)) },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void LimitsAreShownOnlyWhereTheSamplesHaveOne(string[] kind, string text, string? point, double? expected, Func<double, double> f)
    {
        string? shown = Solve(kind, text, point);
        // Samples at irregular points far out (whole indices for a sequence), or near 0 on both sides.
        var random = new Random(271828);
        bool sequence = kind == SequenceKind;
        var xs = Enumerable.Range(0, 400).Select(_ =>
        {
            double u = random.NextDouble();
            return point == "0" ? (random.Next(2) == 0 ? -1 : 1) * Math.Pow(10, -3 - 3 * u)
                : sequence ? Math.Floor(Math.Pow(10, 4 + 2 * u)) : Math.Pow(10, 4 + 3 * u);
        }).ToList();
        if (!sequence)
        {
            // And close to the zeros of sin u (u = x, or 1/x at 0), where a quotient by it is as large as it gets.
            for (int i = 0; i < 100; i++)
            {
                double u = Math.Round(Math.Pow(10, 4 + 2 * random.NextDouble())) * Math.PI + (i % 2 == 0 ? 1e-7 : -3e-7);
                xs.Add(point == "0" ? 1 / u : u);
            }
        }
        var ys = xs.Select(f).Where(y => !double.IsNaN(y)).ToArray();
        if (expected is not double value)
        {
            Assert.Null(shown);
            // The oracle agrees that there is no limit: the samples swing far apart.
            Assert.True(ys.Max() - ys.Min() > 1, text);
            return;
        }
        Assert.NotNull(shown);
        Assert.Equal(value, Result(shown));
        if (double.IsPositiveInfinity(value))
        {
            Assert.All(ys, y => Assert.True(y > 1e3, $"{text}: {y}"));
        }
        else
        {
            Assert.All(ys, y => Assert.True(Math.Abs(y - value) < 1e-3, $"{text}: {y}"));
        }
    }

    /// <summary>Sums from η = 1: the row, the value shown, the term in doubles.</summary>
    public static TheoryData<string, string, Func<int, double>> Sums => new()
    {
        { "2^η/3^(η+1)", "(2/3)", n => Math.Pow(2.0 / 3, n) / 3 },
        { "5^(η+1)/7^(η+2)", "(25/98)", n => Math.Pow(5.0 / 7, n) * 5 / 49 },
        { "(2^η+5^η)/10^η", "(5/4)", n => Math.Pow(0.2, n) + Math.Pow(0.5, n) },
        { "(2*η+3)/((η+1)^2*(η+2)^2)", "(1/4)", n => (2.0 * n + 3) / ((n + 1.0) * (n + 1) * (n + 2) * (n + 2)) },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void SumsAgreeWithThePartialSums(string text, string value, Func<int, double> term)
    {
        string? shown = Solve(SumKind, text);
        Assert.NotNull(shown);
        Assert.EndsWith("Result :\n<math>Simplify " + value + "</math>\n<sprite>1</sprite>", shown);
        double partial = 0;
        for (int n = 1; n <= 20000; n++) partial += term(n);
        Assert.Equal(partial, Result(shown), 7);
    }

    /// <summary>Verdicts: the row, whether it converges, the logarithm of the term's size in doubles.</summary>
    public static TheoryData<string, bool, Func<int, double>> Verdicts => new()
    {
        { "2^η/η!", true, n => n * Math.Log(2) - Math.Log(Fact(n)) },
        { "3^η/η!", true, n => n * Math.Log(3) - Math.Log(Fact(n)) },
        { "η^2/η!", true, n => 2 * Math.Log(n) - Math.Log(Fact(n)) },
        { "η!/2^η", false, n => Math.Log(Fact(n)) - n * Math.Log(2) },
        { "(2*η)!/(η!)^2", false, n => Math.Log(Fact(2 * n)) - 2 * Math.Log(Fact(n)) },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void VerdictsAgreeWithThePartialSums(string text, bool converges, Func<int, double> logTerm)
    {
        string? shown = Solve(ConvergenceKind, text);
        Assert.NotNull(shown);
        Assert.EndsWith((converges ? "Converges" : "Diverges") + "\n<sprite>1</sprite>", shown);
        Assert.DoesNotContain("!", Regex.Match(shown, @"Ratio test :\n(.*?)\n").Groups[1].Value);
        // Partial sums: settled by η = 60 for a convergent series, past any bound for a divergent one.
        double s60 = Enumerable.Range(1, 60).Sum(n => Math.Exp(logTerm(n)));
        double s80 = Enumerable.Range(1, 80).Sum(n => Math.Exp(logTerm(n)));
        if (converges) Assert.Equal(s60, s80, 9);
        else Assert.True(s80 > 1e6 * s60 || double.IsPositiveInfinity(s80), text);
    }

    private const string S = "<sprite>2</sprite>\n";

    /// <summary>One whole solution text of each change: a bounded factor, a shifted geometric term, factorials, a dominant term.</summary>
    public static TheoryData<string[], string, string?, string> Goldens => new()
    {
        { LimitKind, "(2+sin(x))*x", "+∞",
          "<sprite>1</sprite>\nProblem :\n    <math>Simplify lim(x, θ, (x * (2 + sin(x))))</math>\n" + S +
          "Substitute the value :\n<math>Simplify lim(x, θ, (x * (2 + sin(x))))</math>\n" + S +
          "Result :\n<math>Simplify θ</math>\n<sprite>1</sprite>" },
        { SumKind, "2^η/3^(η+1)", null,
          "<sprite>1</sprite>\nProblem :\n    <math>Simplify ((2 ^ η) * (3 ^ ((-1) * (1 + η))))</math>\n" + S +
          "Geometric series :\n<math>Simplify ((2 ^ η) * (3 ^ ((-1) * (1 + η))))</math>, q=<math>Simplify (2/3)</math>\n" + S +
          "Partial sum :\n<math>Simplify ((2/3) * (1 + ((-1) * ((2/3) ^ η))))</math>\n" + S +
          "Result :\n<math>Simplify (2/3)</math>\n<sprite>1</sprite>" },
        { ConvergenceKind, "2^η/η!", null,
          "<sprite>1</sprite>\nProblem :\n    <math>Simplify lim(η, θ, ((2 ^ η) * ((η!) ^ (-1))))</math>\n" + S +
          "Ratio test :\n<math>Simplify lim(η, θ, (2 * ((1 + η) ^ (-1))))</math>=<math>Simplify 0</math>\n" + S +
          "Result :\nConverges\n<sprite>1</sprite>" },
        { SequenceKind, "(5^η-2^η)/(5^η+1)", null,
          "<sprite>1</sprite>\nProblem :\n    <math>Simplify lim(η, θ, (((1 + (5 ^ η)) ^ (-1)) * (((-1) * (2 ^ η)) + (5 ^ η))))</math>\n" + S +
          "Factor out the leading coefficient :\n<math>Simplify lim(η, θ, (((1 + (5 ^ η)) ^ (-1)) * (((-1) * (2 ^ η)) + (5 ^ η))))</math>=" +
          "<math>Simplify lim(η, θ, (((1 + (5 ^ ((-1) * η))) ^ (-1)) * (1 + ((-1) * (2 ^ η) * (5 ^ ((-1) * η))))))</math>\n" + S +
          "Result :\n<math>Simplify 1</math>\n<sprite>1</sprite>" },
    };

    [Theory]
    [MemberData(nameof(Goldens))]
    public void TheSolutionTextIsAsShown(string[] kind, string text, string? point, string golden) =>
        Assert.Equal(golden, Solve(kind, text, point));
}
