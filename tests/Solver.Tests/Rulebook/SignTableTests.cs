using Solver.Expressions;
using Solver.Numbers;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Rulebook;

/// <summary>Sign tables read from given roots, and the plot range.</summary>
[Collection(BrainCollection.Name)]
public class SignTableTests : BrainScope
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    private static string M(string number) => "<math>Simplify" + number + "</math>";

    public SignTableTests() => RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);

    public static TheoryData<string, string, string, string> Tables => new()
    {
        { "root((-1), 1)", "x^2-1", ">", "x<" + M("(-1)") + "\n" + M("1") + "<x" },
        { "root((-1), 1)", "x^2-1", "≤", M("(-1)") + "≤x≤" + M("1") },
        { "root(9999)", "x^2+1", ">", "Bất phương trình luôn luôn đúng" },
        { "root(9999)", "x^2+1", "<", "Bất phương trình luôn luôn sai" },
        // Unordered roots are read in increasing order.
        { "root(3, 1, 2)", "(x-1)*(x-2)*(x-3)", ">", M("1") + "<x<" + M("2") + "\n" + M("3") + "<x" },
        { "root(1)", "(x-1)^2", ">", "x<" + M("1") + "\n" + M("1") + "<x" },
        { "root(1)", "(x-1)^2", "≥", "x≤" + M("1") + "\n" + M("1") + "≤x" },
        // A double root where the function does not change sign still solves ≤ on its own.
        { "root(1)", "(x-1)^2", "≤", "x=" + M("1") },
        // Nowhere below 0: the inequality never holds.
        { "root(1)", "(x-1)^2", "<", "Bất phương trình luôn luôn sai" },
        { "root(0, 1)", "x^2*(x-1)", "≤", "x≤" + M("0") + "\n" + M("0") + "≤x≤" + M("1") },
        // x > 0 and x < 0 are solved, not always or never true.
        { "root(0)", "x", ">", M("0") + "<x" },
        { "root(0)", "x", "<", "x<" + M("0") },
        // Poles split the line and stay open, whatever the relation.
        { "root(1)", "(x-1)/(x+2)", "≥", "x<" + M("(-2)") + "\n" + M("1") + "≤x" },
        { "root(9999)", "1/x", ">", M("0") + "<x" },
        { "root(9999)", "1/(x^2-4)", "≤", M("(-2)") + "<x<" + M("2") },
        { "root(9999)", "1/x^2", ">", "x<" + M("0") + "\n" + M("0") + "<x" },
        { "root((-1), 1)", "(x^2-1)/(x^2-4)", "<", M("(-2)") + "<x<" + M("(-1)") + "\n" + M("1") + "<x<" + M("2") },
        // Every denominator of a sum gives its poles; one that cancels still excludes its zero.
        { "root(1)", "1/x-1", ">", M("0") + "<x<" + M("1") },
        { "root((-1))", "(x^2-1)/(x-1)", ">", M("(-1)") + "<x<" + M("1") + "\n" + M("1") + "<x" },
        // The domain of an even root or a logarithm bounds the intervals, closed where the inequality holds.
        { "root(1)", "sqrt(x)-1", "<", M("0") + "≤x<" + M("1") },
        { "root(5)", "sqrt(x-1)-2", "<", M("1") + "≤x<" + M("5") },
        { "root(9999)", "sqrt(x)+1", ">", M("0") + "≤x" },
        { "root(e)", "ln(x)-1", "<", M("0") + "<x<" + M("e") },
        { "root(3)", "ln(x-2)", "≤", M("2") + "<x≤" + M("3") },
        // No relation: nothing agrees.
        { "root((-1), 1)", "x^2-1", "", "" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void TheIntervalsAreReadFromTheRootsAndPoles(string roots, string f, string relation, string expected)
    {
        Assert.Equal(expected, InequationSolver.SignTable(P(roots), P(f), relation).Text);
        CheckLines(expected, P(f), relation);
    }

    [Theory]
    // A root missing from the list: the sign changes inside an interval.
    [InlineData("root(1)", "(x-1)*(x-3)", ">")]
    [InlineData("root(9999)", "x^2-4", ">")]
    // A reported root that is none.
    [InlineData("root(2)", "x^2-1", ">")]
    // A family of roots, or a root that is not real.
    [InlineData("root(((1/6) * π + 2 * k * π))", "sin(x)-1/2", ">")]
    // A pole or an edge known only as a decimal approximation.
    [InlineData("root(9999)", "sqrt(x^5+x+7)", ">")]
    [InlineData("root(9999)", "1/(x^5+x+7)", ">")]
    public void WhatTheTableCannotShowIsNotSupported(string roots, string f, string relation) =>
        Assert.Throws<NotSupportedException>(() => InequationSolver.SignTable(P(roots), P(f), relation));

    [Fact]
    public void FormatRelationWritesOneSideAgainstZeroOrTheTwoSides()
    {
        InequationSolver.Relation = "≥";
        Assert.Equal("<math>Simplify x^2-1</math>≥0", InequationSolver.FormatRelation("x^2-1"));
        Assert.Equal("<math>x^2</math>≥<math>1</math>", InequationSolver.FormatRelation("x^2=1"));
        InequationSolver.Relation = "";
    }

    [Theory]
    [InlineData("x", 0, 10, 0, 9.9)]
    [InlineData("x^2", 3, 3, 9, 9)]
    [InlineData("x", 10, 0, 0.1, 10)]
    [InlineData("1/x", -1, 1, -50, 1e12)]
    public void ThePlotRangeComesFromTheHundredSamples(string f, double a, double b, double min, double max)
    {
        double[] range = PlotSolver.Range(a, b, P(f));
        Assert.Equal(min, range[0], 6);
        Assert.Equal(max, Math.Min(range[1], 1e12), 6);
    }

    [Fact]
    public void AnUndefinedFirstSampleLeavesTheRangeUndefined()
    {
        double[] range = PlotSolver.Range(-1, 1, P("sqrt(x)"));
        Assert.True(double.IsNaN(range[0]) && double.IsNaN(range[1]));
    }

    /// <summary>Each line of a table, checked at points inside and outside it, and at its bounds.</summary>
    internal static void CheckLines(string table, ExpressionNeuron f, string relation)
    {
        var intervals = table == "Bất phương trình luôn luôn đúng"
            ? [(double.NegativeInfinity, false, double.PositiveInfinity, false)]
            : table.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(l => !l.StartsWith("Bất", StringComparison.Ordinal)).Select(Parse).ToList();
        bool closed = relation is "≤" or "≥";
        bool Holds(double t)
        {
            double v = Evalf.EvaluateAt(f, t, "x");
            // Undefined at a pole: never a solution.
            return double.IsFinite(v) && ((v < 0 && relation is "<" or "≤") || (v > 0 && relation is ">" or "≥") || (v == 0 && closed));
        }
        bool Inside(double t) => intervals.Any(i =>
            (i.Lo < t || (i.LoClosed && i.Lo == t)) && (t < i.Hi || (i.HiClosed && i.Hi == t)));
        for (double t = -30; t <= 30; t += 0.173)
        {
            Assert.Equal(Holds(t), Inside(t));
        }
        foreach (var i in intervals)
        {
            foreach (double bound in new[] { i.Lo, i.Hi }.Where(double.IsFinite))
            {
                Assert.Equal(Holds(bound), Inside(bound));
            }
        }
    }

    private static (double Lo, bool LoClosed, double Hi, bool HiClosed) Parse(string line)
    {
        var numbers = System.Text.RegularExpressions.Regex.Matches(line, "<math>Simplify(.*?)</math>")
            .Select(m => Evalf.NumberValue(P(m.Groups[1].Value))).ToList();
        string shape = System.Text.RegularExpressions.Regex.Replace(line, "<math>Simplify.*?</math>", "N");
        return shape switch
        {
            "x=N" => (numbers[0], true, numbers[0], true),
            "x<N" => (double.NegativeInfinity, false, numbers[0], false),
            "x≤N" => (double.NegativeInfinity, false, numbers[0], true),
            "N<x" => (numbers[0], false, double.PositiveInfinity, false),
            "N≤x" => (numbers[0], true, double.PositiveInfinity, false),
            _ => (numbers[0], shape[1] == '≤', numbers[1], shape[3] == '≤'),
        };
    }
}
