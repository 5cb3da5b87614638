/*
 * Feeds integrals as text to IntegralSolver and checks both the written solution and the returned
 * antiderivative against numerical oracles that do not use the solver's calculus. Indefinite
 * results go to AssertAntiderivative, which compares a central difference with the integrand.
 * Definite results are read back out of the text by ResultValue and compared with Simpson. Where
 * the layout matters, string assertions pin the exact wording. The constructor sets the static
 * Brain instance and language table before each test, and Dispose releases both scopes afterwards,
 * so tests must not rely on state left by one another.
 */
using System.Text.RegularExpressions;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Language;
using Solver.Rules;
using Solver.Tests.App;
using Solver.Tests.Rules;

namespace Solver.Tests.Calculus;

/// <summary>
/// The integral kinds end to end on the shipped rule texts: every antiderivative shown differentiates back to its
/// integrand, every value shown agrees with quadrature of our own, and what cannot be computed is said or refused.
/// </summary>
[Collection(BrainCollection.Name)]
public partial class IntegralSolverTests : IDisposable
{
    /// <summary>
    /// Compiled on first use and then shared: xUnit builds a new instance of this class for each
    /// test, so an instance field would compile the rules again every time.
    /// </summary>
    private static readonly Lazy<Brain> Shipped = new(ShippedBrain.Compile);

    /// <summary>
    /// Field initialisers run before the constructor body, so both scopes exist before the body
    /// replaces the static brain and language table.
    /// </summary>
    private readonly GameDataScope data = new();

    private readonly BrainScope brain = new();

    public IntegralSolverTests()
    {
        Brain.SetInstance(Shipped.Value);
        // Titles stay in the Vietnamese of the code: no translation table.
        GameData.listLanguage = new();
    }

    /// <summary>
    /// xUnit calls this after each test, whether it passed or failed, so a failing test does not
    /// keep its scopes open.
    /// </summary>
    public void Dispose()
    {
        data.Dispose();
        brain.Dispose();
        GC.SuppressFinalize(this);
    }

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// The order matters, because the check stops at the fifth usable point. An integrand defined
    /// everywhere is checked from 0.3 to 2.2; (4-x^2)^(1/2) is not real at 2.2 and 3.1, so its
    /// fifth point is -0.45.
    /// </summary>
    private static readonly double[] OraclePoints = { 0.3, 0.55, 0.9, 1.4, 2.2, 3.1, -0.45, -1.3, -2.6, 4.4, 0.12, 5.3 };

    /// <summary>d/dx F − f is 0 at five points where both are real and finite (complex evaluation of our own).</summary>
    internal static void AssertAntiderivative(ExpressionNeuron integrand, ExpressionNeuron antiderivative)
    {
        // The held letters are constants: give them values of their own.
        integrand = P(Held(integrand.ToText()));
        // Both sides get the same numbers for the held letters, so a constant lost or changed in
        // the antiderivative shows up as a wrong slope.
        antiderivative = P(Held(antiderivative.ToText()));
        int checkedPoints = 0;
        foreach (double x in OraclePoints)
        {
            double f = ComplexValue.RealAt(integrand, x);
            // The central difference has an error of the order h², about 1e-10, and a rounding
            // error near 1e-16/h = 1e-11 for values around 1. Both lie far below the tolerance of
            // 1e-5.
            double h = 1e-5;
            double fp = ComplexValue.RealAt(antiderivative, x + h), fm = ComplexValue.RealAt(antiderivative, x - h);
            // A point is skipped when the integrand or either neighbouring value is missing, so a
            // point next to the edge of the domain does not count as a failure.
            if (!double.IsFinite(f) || !double.IsFinite(fp) || !double.IsFinite(fm))
            {
                continue;
            }
            double slope = (fp - fm) / (2 * h);
            // The tolerance is absolute for integrands up to 1 and relative above: at f = 2000 a
            // difference of 0.02 is accepted. High powers in the table need this, as their values
            // are large.
            Assert.True(Math.Abs(slope - f) <= 1e-5 * Math.Max(1, Math.Abs(f)),
                $"d/dx {antiderivative.ToText()} = {slope} at {x}, integrand {integrand.ToText()} = {f}");
            if (++checkedPoints == 5)
            {
                return;
            }
        }
        // Without this failure, a pair that is undefined almost everywhere would pass with hardly
        // any comparison made.
        Assert.Fail($"fewer than five points where {antiderivative.ToText()} and {integrand.ToText()} are defined");
    }

    /// <summary>
    /// The brackets keep each number one operand: ς^2 becomes (-0.4)^2 = 0.16, where a bare minus
    /// could be applied after the power.
    /// </summary>
    private static string Held(string text) =>
        text.Replace("χ", "(0.7)", StringComparison.Ordinal).Replace("ψ", "(1.3)", StringComparison.Ordinal)
            .Replace("ς", "(-0.4)", StringComparison.Ordinal);

    /// <summary>Composite Simpson's rule on a fine grid: the reference for the bounded kinds.</summary>
    internal static double Simpson(Func<double, double> f, double a, double b, int n = 4000)
    {
        // The step count n must be even for the weights 1, 4, 2, …, 4, 1 to fit. With b < a the
        // step is negative, so swapped bounds give the signed integral. Example: x^2 from 0 to 1
        // with n = 2 has h = 0.5 and sum 0 + 1 + 4·0.25 = 2, giving 2·0.5/3 = 1/3.
        double h = (b - a) / n, sum = f(a) + f(b);
        for (int i = 1; i < n; i++)
        {
            sum += f(a + i * h) * (i % 2 == 1 ? 4 : 2);
        }
        return sum * h / 3;
    }

    /// <summary>The value of the math section after the last "Kết quả" heading (exact, or a decimal after "≈").</summary>
    private static double ResultValue(string text)
    {
        // Searching from the end keeps a heading inside the worked steps from being taken for the
        // final answer.
        int at = text.LastIndexOf("Kết quả :\n", StringComparison.Ordinal);
        Assert.True(at >= 0, "no result line in\n" + text);
        at += "Kết quả :\n".Length;
        if (text[at] == '≈')
        {
            at++;
        }
        // Anything but a formula at this place fails here with the whole solution as the message,
        // which is easier to read than a parse error further on.
        Assert.True(text.AsSpan(at).StartsWith("<math>Simplify "), "no result value in\n" + text);
        int start = at + "<math>Simplify ".Length;
        string formula = text[start..text.IndexOf("</math>", start, StringComparison.Ordinal)];
        // The result of a definite integral must be free of x. Passing NaN for x makes a leftover
        // x spoil the value, and comparisons with NaN are false, so the calling test fails.
        return ComplexValue.RealAt(P(formula), double.NaN);
    }

    /// <summary>
    /// Each row holds a label and an integrand. The label serves to name the case in the test
    /// output; only the integrand reaches the solver.
    /// </summary>
    public static TheoryData<string, string> Techniques() => new()
    {
        { "table and linearity", "x^2+sin(x)" },
        { "table and linearity", "3*x^5-4*x+7" },
        { "table and linearity", "e^(2*x)+1/x" },
        { "table and linearity", "5/cos(3*x)^2" },
        { "table and linearity", "(3*x^7-5*x^3+11)^9*(x-7)^5" },
        { "partial fractions", "(x+1)/(x+2)" },
        { "partial fractions", "1/(x^2-1)" },
        { "partial fractions", "1/(x^3-1)" },
        { "quadratic denominator", "1/(x^2+x+1)" },
        { "quadratic denominator", "(x+3)/(x^2+x+1)" },
        { "quadratic denominator", "2/(-x^2+x-1)" },
        { "parts", "x*e^x" },
        { "parts", "x*sin(x)" },
        { "parts", "ln(x)" },
        { "parts", "x^2*e^x" },
        { "parts", "arctan(x)" },
        { "parts", "x*ln(x)" },
        { "parts", "ln(x)^3" },
        { "substitution", "2*x*cos(x^2)" },
        { "substitution", "sin(x)*cos(x)" },
        { "substitution", "(2*x+1)^(1/2)" },
        { "trigonometric", "x*cos(4*x)" },
        { "trigonometric", "sin(3*x)*sin(2*x)" },
        { "trigonometric", "sin(x)^4" },
        { "trigonometric", "3/4+1/4*cos(4*x)" },
        { "trigonometric", "x*sin(4*x)+cos(4*x)" },
        { "exponential", "2^x" },
        { "radicals", "(x^2+1)^(1/2)" },
        { "radicals", "(4-x^2)^(1/2)" },
        { "radicals", "1/(sqrt(x+1)+sqrt(x))" },
    };

    [Theory]
    [MemberData(nameof(Techniques))]
    public void EveryTechniqueGivesAnAntiderivativeThatDifferentiatesBack(string technique, string integrand)
    {
        var solution = IntegralSolver.SolveIntegralText(integrand, "", "", "", EnumSolve.NguyenHam);
        // This reads the label without testing which technique the solver took.
        Assert.False(string.IsNullOrEmpty(technique));
        AssertAntiderivative(P(integrand), solution.Result!);
        // The numerical check covers the returned Result. This line ties the displayed formula to
        // that same Result, so a correct tree with a wrong display still fails.
        Assert.EndsWith("<math>Simplify " + solution.Result!.ToText() + "</math>\n<sprite>1</sprite>", solution.Text);
    }

    /// <summary>
    /// The second column is the same integrand in the solver's own terms: the letter of integration
    /// becomes x, and the other letters turn into held constants, x to χ, y to ψ and z to ς. So
    /// (3*y^2+z)*dy is expected as 3*x^2+ς.
    /// </summary>
    [Theory]
    [InlineData("x^2*dy", "χ^2")]
    [InlineData("y*sin(y)*dz", "ψ*sin(ψ)")]
    [InlineData("(3*y^2+z)*dy", "3*x^2+ς")]
    public void TheDyAndDzFormsIntegrateInTheirLetterAndHoldTheOthers(string input, string integrandInX)
    {
        var solution = IntegralSolver.SolveIntegralText(input, "", "", "", EnumSolve.NguyenHam);
        AssertAntiderivative(P(integrandInX), solution.Result!);
        string letter = input.Contains("dy", StringComparison.Ordinal) ? "y" : "z";
        // Result is written in x while the text uses the letter of the input, so x is renamed
        // before comparing. The held χ is a Greek letter and is left alone by this replacement.
        string shown = solution.Result!.ToText().Replace("x", letter, StringComparison.Ordinal);
        Assert.Contains("<math>Simplify " + shown + "</math>", solution.Text, StringComparison.Ordinal);
        Assert.Contains("</math>d" + letter, solution.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("</math>dx", solution.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLetterOfDyChangesOnlyInsideTheMathematics()
    {
        // Both translations contain the letter x in ordinary words. If y were put in for x over
        // the whole text, "next" would turn into "neyt" and "exact" into "eyact", and the
        // assertions below would fail.
        GameData.listLanguage = new()
        {
            new XmlLanguage { Vietnamese = "tính nguyên hàm", English = "next: x marks the antiderivative" },
            new XmlLanguage { Vietnamese = "kết quả", English = "exact result" },
        };
        GameData.language = "english";
        var text = IntegralSolver.SolveIntegralText("y*dy", "", "", "", EnumSolve.NguyenHam).Text;
        // The table entries are in lower case while the shown lines begin with a capital, so this
        // also covers the casing of translated titles.
        Assert.Contains("Next: x marks the antiderivative", text, StringComparison.Ordinal);
        Assert.Contains("Exact result", text, StringComparison.Ordinal);
        Assert.Contains("<math>Simplify ((1/2) * (y ^ 2))</math>", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows include swapped bounds (2 to -1), bounds written as π/4 and e, and intervals that
    /// stay clear of poles, such as 2 to 3 for 1/(x^2-1). A new row must have an integrand that is
    /// finite on the closed interval, or Simpson has no reference value.
    /// </summary>
    [Theory]
    [InlineData("x^2", "0", "1")]
    [InlineData("sin(x)", "0", "π")]
    [InlineData("1/(x^2-1)", "2", "3")]
    [InlineData("(x+1)/(x+2)", "-1", "1/2")]
    [InlineData("(4-x^2)^(1/2)", "0", "2")]
    [InlineData("x^3-x", "2", "-1")]
    [InlineData("sin(3*x)*sin(2*x)", "0", "π/4")]
    [InlineData("x*cos(4*x)", "0", "1")]
    [InlineData("sin(x)^4", "-1", "2")]
    [InlineData("1/(x^2+2*x+2)", "-1", "0")]
    [InlineData("1/x", "1", "e")]
    [InlineData("tan(x)", "0", "π/4")]
    [InlineData("1/(x^2+4)", "0", "1")]
    [InlineData("1/sqrt(1-x^2)", "0", "1/3")]
    public void DefiniteIntegralsAgreeWithQuadrature(string integrand, string lower, string upper)
    {
        var text = IntegralSolver.SolveIntegralText(integrand, lower, upper, "", EnumSolve.TichPhanXacDinh).Text;
        Assert.Contains("Thế cận trên và cận dưới vào :\n", text, StringComparison.Ordinal);
        // Bounds are expressions and not plain numbers, so they are parsed first. They contain no
        // x, which makes the 0 passed for it irrelevant.
        double a = ComplexValue.RealAt(P(lower), 0), b = ComplexValue.RealAt(P(upper), 0);
        var f = P(integrand);
        // Simpson converges more slowly for (4-x^2)^(1/2), whose tangent is vertical at 2. With a
        // step of 0.0005 the error still stays under the allowed 3.1e-5.
        double expected = Simpson(x => ComplexValue.RealAt(f, x), a, b);
        double actual = ResultValue(text);
        Assert.True(Math.Abs(actual - expected) <= 1e-5 * Math.Max(1, Math.Abs(expected)), $"{actual} against {expected}");
    }

    [Fact]
    public void TheCataloguesDefiniteIntegralIsThreeRootTwoOverTen()
    {
        var text = IntegralSolver.SolveIntegralText("sin(3*x)*sin(2*x)", "0", "π/4", "", EnumSolve.TichPhanXacDinh).Text;
        Assert.EndsWith("Kết quả :\n<math>Simplify (((3/10) * (2 ^ (1/2))))</math>\n<sprite>1</sprite>", text);
        // By hand, the antiderivative is sin(x)/2 - sin(5x)/10. At π/4 this is √2/4 + √2/20 =
        // 3√2/10, and at 0 it vanishes.
        Assert.Equal(3 * Math.Sqrt(2) / 10, ResultValue(text), 12);
    }

    /// <summary>
    /// The absolute values of the antiderivative drop away where the bound makes their argument a number, and an arc
    /// function the number simplification cannot evaluate keeps its name.
    /// </summary>
    [Theory]
    [InlineData("1/x", "1", "e", "<math>Simplify 1</math> - <math>Simplify 0</math>\nKết quả :\n<math>Simplify 1</math>\n")]
    [InlineData("1/x", "-2", "-1", "<math>Simplify 0</math> - <math>Simplify ln(2)</math>\nKết quả :\n<math>Simplify (((-1) * ln(2)))</math>\n")]
    [InlineData("1/(x^2+1)", "0", "2", "<math>Simplify arctan(2)</math> - <math>Simplify 0</math>\nKết quả :\n<math>Simplify arctan(2)</math>\n")]
    public void TheBoundsGoInWithoutBarsAroundNumbers(string integrand, string lower, string upper, string end) =>
        Assert.EndsWith("Thế cận trên và cận dưới vào :\n" + end, IntegralSolver.DefiniteIntegral("int(" + integrand + ")", lower, upper).Text);

    /// <summary>Bounds in letters, for integrands defined for every real x, checked at sample values of the letters.</summary>
    [Theory]
    [InlineData("x^2", "a", "b", "(((-1/3) * (a ^ 3)) + ((1/3) * (b ^ 3)))")]
    [InlineData("sin(x)", "0", "t", "(1 + ((-1) * cos(t)))")]
    [InlineData("e^x", "a", "2*a", "(((-1) * (e ^ a)) + (e ^ (2 * a)))")]
    public void BoundsInLettersGiveTheValueInThem(string integrand, string lower, string upper, string value) =>
        Assert.EndsWith("Kết quả :\n<math>Simplify " + value + "</math>\n",
            IntegralSolver.DefiniteIntegral("int(" + integrand + ")", lower, upper).Text);

    /// <summary>
    /// Here y is the variable, so the bounds give 27/3 = 9, and x stays in the answer as the held
    /// χ. In the stated problem the factor dy has become 1, hence the "*1" inside int.
    /// </summary>
    [Fact]
    public void ADefiniteIntegralInDyPutsTheBoundsInForItsLetterAndKeepsTheConstant()
    {
        var text = IntegralSolver.SolveIntegralText("x*y^2*dy", "0", "3", "", EnumSolve.TichPhanXacDinh).Text;
        Assert.EndsWith("Kết quả :\n<math>Simplify (9 * χ)</math>\n<sprite>1</sprite>", text);
        Assert.Contains("<math>Simplify int(χ*y^2*1)</math>dy", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second row already carries int(...) and must not be wrapped again as int(int(x)).
    /// </summary>
    [Theory]
    [InlineData("sin(x)", "<math>Simplify int(sin(x))</math>dx")]
    [InlineData("int(x)", "<math>Simplify int(x)</math>dx")]
    public void TheIntegralIsWrittenAroundTheTextUnlessItHasOne(string t1, string problem) =>
        Assert.StartsWith("<sprite>1</sprite>\nĐề bài :\nTính nguyên hàm \n" + problem + "\n",
            IntegralSolver.SolveIntegralText(t1, "", "", "", EnumSolve.NguyenHam).Text);

    [Fact]
    public void TheEvaluationLineShowsTheUpperBoundFirst()
    {
        var solution = IntegralSolver.DefiniteIntegral("int(x^2)", "0", "1");
        Assert.EndsWith("Thế cận trên và cận dưới vào :\n<math>Simplify (1/3)</math> - <math>Simplify 0</math>\n" +
            "Kết quả :\n<math>Simplify (1/3)</math>\n", solution.Text);
        // Result carries the antiderivative, not the value of the definite integral; callers who
        // need 1/3 have to read it from the text.
        Assert.Equal("((1/3) * (x ^ 3))", solution.Result!.ToText());
    }

    /// <summary>A pole inside, an infinite or unreadable bound: no value, the section says it cannot be computed.</summary>
    [Theory]
    [InlineData("1/x", "-1", "1")]
    [InlineData("1/x^3", "-1", "2")]
    [InlineData("1/(x^2-1)", "0", "2")]
    [InlineData("x^2", "0", "θ")]
    [InlineData("x^2", "abc(", "1")]
    [InlineData("ln(x)", "-2", "-1")]
    [InlineData("1/x", "1", "a")]
    [InlineData("x^2", "0", "x")]
    // Read as ∫x: 3/2 in place of 5/2.
    [InlineData("sqrt(x^2)", "-1", "2")]
    public void AnIntegralThatCannotBeComputedSaysSo(string integrand, string lower, string upper)
    {
        string text;
        // Two outcomes are accepted: an exception, or a text that says the part cannot be
        // computed. A number is not, even a plausible one: putting the bounds of 1/x^3 from -1 to
        // 2 into -1/(2x^2) gives 3/8, although the integral diverges at 0.
        try
        {
            text = IntegralSolver.SolveIntegralText(integrand, lower, upper, "", EnumSolve.TichPhanXacDinh).Text;
        }
        catch (NotSupportedException)
        {
            return;
        }
        // The heading for putting in the bounds must be missing too, so the text does not begin an
        // evaluation and then give up.
        Assert.DoesNotContain("Thế cận trên và cận dưới vào", text, StringComparison.Ordinal);
        Assert.EndsWith("Không tính được phần này\n<sprite>1</sprite>", text);
    }

    /// <summary>
    /// e^(x^2), x^x and sin(x)/x have no elementary antiderivative. x^21*e^x has one, by 21 rounds
    /// of integration by parts, but the solver is expected to refuse it as well.
    /// </summary>
    [Theory]
    [InlineData("e^(x^2)")]
    [InlineData("x^x")]
    [InlineData("sin(x)/x")]
    [InlineData("x^21*e^x")]
    // The search's answers hold for x > 1 only (√(x − 1)/√(x + 1) in them), not for x < −1.
    [InlineData("1/sqrt(x^2-1)")]
    [InlineData("sqrt(x^2-1)")]
    // Read as x, x², 1/x by the normal form: each answer would be wrong for x < 0.
    [InlineData("sqrt(x^2)")]
    [InlineData("(x^2)^(1/2)*x")]
    [InlineData("1/sqrt(x^2)")]
    public void NoAntiderivativeWithinTheSearchIsNotSupported(string integrand)
    {
        Assert.Throws<NotSupportedException>(() => IntegralSolver.SolveIntegralText(integrand, "", "", "", EnumSolve.NguyenHam));
        // Both entry points must refuse alike; a solution text from one of them would show an
        // answer that the other rejects.
        Assert.Throws<NotSupportedException>(() => IntegralSolver.AntiderivativeSolutionText(integrand));
    }

    /// <summary>Substitutions that keep posing longer integrals (sin through tan through cos …) end at the search's time.</summary>
    [Fact]
    public void ASearchThatKeepsGrowingEndsAsNotSupported()
    {
        // The limit applies inside this block only, so the assertion after it shows that an
        // ordinary integral is solved again once a search has been cut off.
        using (Brain.TimeLimit(TimeSpan.FromMilliseconds(300)))
        {
            Assert.Throws<NotSupportedException>(() =>
                IntegralSolver.SolveIntegralText("x^3*sin(x)*cos(x)*e^x", "", "", "", EnumSolve.NguyenHam));
        }
        Assert.Equal("((1/3) * (x ^ 3))", IntegralSolver.Antiderivative("int(x^2)").Result!.ToText());
    }

    [Fact]
    public void TheFramesOfTheAntiderivative()
    {
        var solution = IntegralSolver.SolveIntegralText("x^2", "", "", "", EnumSolve.NguyenHam);
        // The steps are common to both entry points. The two expected texts differ only in the
        // title line "Tính nguyên hàm ", and the trailing and doubled spaces are part of what is
        // compared.
        const string steps = "<sprite>2</sprite>\nTính nguyên hàm :\n<math>Simplify int((x ^ 2))</math>dx \n<sprite>2</sprite>\n" +
            "Bước (1) :\nÁp dụng luật : <math>Simplify int((k * (x ^ n)))</math> → <math>Simplify  k*x^(n+1)/(n+1)</math>\n" +
            "<math>Simplify int((x ^ 2))</math>dx = <math>Simplify ((1/3) * (x ^ 3))</math> \n<sprite>2</sprite>\n";
        Assert.Equal("<sprite>1</sprite>\nĐề bài :\nTính nguyên hàm \n<math>Simplify int(x^2)</math>dx\n" + steps +
            "Kết quả :\n<math>Simplify ((1/3) * (x ^ 3))</math>\n<sprite>1</sprite>", solution.Text);
        Assert.Equal("<sprite>1</sprite>\nĐề bài :\n<math>Simplify int(x^2)</math>dx\n" + steps +
            "Kết quả :\n<math>Simplify ((1/3) * (x ^ 3))</math>\n<sprite>1</sprite>", IntegralSolver.AntiderivativeSolutionText("x^2").Text);
        // This entry point returns text without a tree, so callers must not read Result from it.
        Assert.Null(IntegralSolver.AntiderivativeSolutionText("x^2").Result);
    }
}
