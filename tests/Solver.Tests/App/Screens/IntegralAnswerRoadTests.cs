using System.Globalization;
using System.Text.RegularExpressions;
using Solver.App.Screens;
using Solver.Expressions;
using Solver.Tests.Rules;

namespace Solver.Tests.App.Screens;

/// <summary>
/// Integral problems typed on the solver screen whose answers used to be wrong or half shown: infinite bounds, crossings
/// at a multiple root, crossings known only as decimals. Every value shown is checked against quadrature of our own.
/// </summary>
[Collection(AppDataCollection.Name)]
public sealed class IntegralAnswerRoadTests
{
    private const string Calculus = CatalogueEntries.CalculusGroup;
    private const string Definite = CatalogueEntries.Definite;
    private const string Area = CatalogueEntries.Area;
    private const string Volume = CatalogueEntries.Volume;

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>The rows typed over the example of the entry, then solved; the solution text, empty when refused.</summary>
    private static string Solve(string entry, params string[] rows)
    {
        using var road = new AppRoad("english");
        road.Open(Calculus, entry);
        for (int i = 0; i < rows.Length; i++)
        {
            road.Solver.txtInput[i + 1]!.Text = rows[i];
        }
        road.Solve();
        string text = MenuSolve.currentProblem.Text;
        if (text.Length == 0)
        {
            Assert.Equal(MenuSolve.FailureEnglish.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
        }
        return text;
    }

    /// <summary>The value after the last "Result" heading: exact, or a decimal after "≈".</summary>
    private static double ResultValue(string text)
    {
        var m = Regex.Match(text, "Result :\n≈?<math>Simplify ([^<]*)</math>\n<sprite>1</sprite>$");
        Assert.True(m.Success, "no value closes\n" + text);
        return ComplexValue.RealAt(P(m.Groups[1].Value), double.NaN);
    }

    /// <summary>Gauss–Legendre with five nodes on each of n equal cells: no end point is ever sampled.</summary>
    private static double Gauss(Func<double, double> f, double a, double b, int n = 4000)
    {
        double[] t = { 0, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640 };
        double[] w = { 0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891 };
        double h = (b - a) / n, sum = 0;
        for (int i = 0; i < n; i++)
        {
            double m = a + (i + 0.5) * h;
            for (int k = 0; k < 5; k++)
            {
                sum += w[k] * f(m + t[k] * h / 2);
            }
        }
        return sum * h / 2;
    }

    /// <summary>∫ f from a to +∞ as ∫ over [0, 1) of f(a + t/(1 − t))/(1 − t)² dt.</summary>
    private static double ToInfinity(Func<double, double> f, double a) =>
        Gauss(t => f(a + t / (1 - t)) / ((1 - t) * (1 - t)), 0, 1);

    private static double At(string f, double x) => ComplexValue.RealAt(P(f), x);

    public static TheoryData<string, string, string, double> Improper => new()
    {
        { "e^(-2*x)", "0", "θ", 0.5 },
        { "1/x^4", "1", "θ", 1.0 / 3 },
        { "x*e^(-x)", "0", "θ", 1 },
        { "1/(x^2+1)", "ε", "θ", Math.PI },
        { "e^x", "ε", "0", 1 },
        // −∞ as the keyboard types it.
        { "e^x", "-θ", "0", 1 },
        { "e^(-x)", "θ", "0", -1 },
    };

    [Theory]
    [MemberData(nameof(Improper))]
    public void AnIntegralToAnInfiniteBoundEndsInItsValue(string f, string lower, string upper, double known)
    {
        string text = Solve(Definite, f, lower, upper);
        // Our own quadrature, split at 0 where both ends are infinite, mirrored for a lower end at −∞.
        double reference = (lower, upper) switch
        {
            ("ε", "θ") => ToInfinity(x => At(f, x), 0) + ToInfinity(x => At(f, -x), 0),
            ("ε" or "-θ", _) => ToInfinity(x => At(f, -x), -ComplexValue.RealAt(P(upper), 0)),
            ("θ", _) => -ToInfinity(x => At(f, x), ComplexValue.RealAt(P(upper), 0)),
            _ => ToInfinity(x => At(f, x), ComplexValue.RealAt(P(lower), 0)),
        };
        Assert.Equal(known, reference, 6);
        Assert.Equal(reference, ResultValue(text), 8);
        Assert.Contains("Substitute the upper and lower bounds :\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLimitAtTheInfiniteBoundIsShownBeforeTheSubstitution() =>
        Assert.EndsWith("Result :\n<math>Simplify ((-1/2) * (e ^ ((-2) * x)))</math>\n" +
            "<math>Simplify lim(x, θ, ((-1/2) * (e ^ ((-2) * x))))</math> = <math>Simplify 0</math>\n" +
            "Substitute the upper and lower bounds :\n<math>Simplify 0</math> - <math>Simplify (-1/2)</math>\n" +
            "Result :\n<math>Simplify (1/2)</math>\n<sprite>1</sprite>", Solve(Definite, "e^(-2*x)", "0", "θ"));

    /// <summary>Divergent, or without a limit of the antiderivative: the failure message, not the antiderivative.</summary>
    [Theory]
    [InlineData("1/x", "1", "θ")]
    [InlineData("x^2", "0", "θ")]
    [InlineData("sin(x)", "0", "θ")]
    [InlineData("e^x", "0", "θ")]
    [InlineData("1/sqrt(x)", "1", "θ")]
    [InlineData("1/x^2", "ε", "θ")]
    // An infinity inside a formula is no bound.
    [InlineData("e^(-x)", "0", "θ+1")]
    [InlineData("e^(-x)", "0", "2*θ")]
    public void AnIntegralThatDivergesIsNotSupported(string f, string lower, string upper) =>
        Assert.Equal("", Solve(Definite, f, lower, upper));

    /// <summary>The pieces of an area or volume: lower bound, upper bound, value (each exact or after "≈").</summary>
    private static List<(double A, double B, double Value)> Pieces(string text) =>
        Regex.Matches(text, "lower bound :≈?<math>Simplify ([^<]*)</math>\nupper bound : ≈?<math>Simplify ([^<]*)</math>\n≈?<math>Simplify ([^<]*)</math>\n")
            .Select(m => (ComplexValue.RealAt(P(m.Groups[1].Value), 0), ComplexValue.RealAt(P(m.Groups[2].Value), 0),
                ComplexValue.RealAt(P(m.Groups[3].Value), 0)))
            .ToList();

    private static double Gap(string f, string g, double x) => Math.Abs(At(f, x) - At(g, x));

    /// <summary>The solid's cross-section over π: a washer where the region keeps to one side of the axis, a disc where it holds it.</summary>
    private static double Section(string f, string g, double x)
    {
        double u = At(f, x), v = At(g, x);
        return u * v >= 0 ? Math.Abs(u * u - v * v) : Math.Max(u * u, v * v);
    }

    public static TheoryData<string, string, string, string, string, double, int> Crossings => new()
    {
        // x − sin x = 0 at 0 only, a triple root: ½ + cos 1 + cos 2.
        { Area, "y=x-sin(x)", "y=0", "x=-1", "x=2", 0.5 + Math.Cos(1) + Math.Cos(2), 2 },
        // sin x = x at 0 only; the region holds the axis nowhere but on [0, −3 + π], where both are positive.
        { Volume, "y=sin(x)", "y=x", "x=-3", "x=-3+π", 23.3425, 2 },
        // One crossing known only as a decimal, 1.3247…: one cut.
        { Area, "y=x^3-x", "y=1", "x=0", "x=2", double.NaN, 2 },
        { Area, "y=x^4-4*x+1", "y=0", "x=0", "x=2", double.NaN, 3 },
        // The region holds the axis left of x = 1, where x³ − x changes sign.
        { Volume, "y=x^3-x", "y=1", "x=0", "x=2", double.NaN, 3 },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void AreasAndVolumesAreCutOnceAtEachCrossingAndAgreeWithQuadrature(string entry, string f1, string f2, string lo, string hi,
        double known, int pieces)
    {
        string text = Solve(entry, f1, f2, lo, hi);
        string f = f1[2..], g = f2[2..];
        double a = ComplexValue.RealAt(P(lo[2..]), 0), b = ComplexValue.RealAt(P(hi[2..]), 0);
        Func<double, double> h = entry == Area ? x => Gap(f, g, x) : x => Math.PI * Section(f, g, x);
        double reference = Gauss(h, a, b, 20000);
        if (!double.IsNaN(known))
        {
            Assert.Equal(known, reference, 4);
        }
        Assert.Equal(reference, ResultValue(text), 6);
        var found = Pieces(text);
        Assert.Equal(pieces, found.Count);
        foreach (var (l, r, value) in found)
        {
            Assert.True(r - l > 1e-6, $"a piece from {l} to {r}");
            Assert.Equal(Gauss(h, l, r, 4000), value, 6);
        }
        // A crossing is never a short fraction of its decimal digits.
        Assert.DoesNotMatch(@"[0-9]{5,}/[0-9]{5,}", text);
    }

    [Fact]
    public void ACrossingAtAMultipleRootIsExact()
    {
        string text = Solve(Area, "y=x-sin(x)", "y=0", "x=-1", "x=2");
        Assert.EndsWith("Compute the integral :\nlower bound :<math>Simplify (-1)</math>\nupper bound : <math>Simplify 0</math>\n" +
            "<math>Simplify (((-1/2) + cos((-1))))</math>\n" +
            "Compute the integral :\nlower bound :<math>Simplify 0</math>\nupper bound : <math>Simplify 2</math>\n" +
            "<math>Simplify (1 + cos(2))</math>\n" +
            "Result :\n<math>Simplify (((1/2) + cos((-1)) + cos(2)))</math>\n<sprite>1</sprite>", text);
    }

    [Fact]
    public void AnApproximateCrossingIsOneCutShownAsItsDecimal()
    {
        string text = Solve(Area, "y=x^3-x", "y=1", "x=0", "x=2");
        Assert.Contains("Roots of the equation :\nx1≈<math>Simplify 1.324717957</math>\n", text, StringComparison.Ordinal);
        Assert.EndsWith("Compute the integral :\nlower bound :<math>Simplify 0</math>\nupper bound : ≈<math>Simplify 1.324717957</math>\n" +
            "≈<math>Simplify 1.432257884</math>\n" +
            "Compute the integral :\nlower bound :≈<math>Simplify 1.324717957</math>\nupper bound : <math>Simplify 2</math>\n" +
            "≈<math>Simplify 1.432257884</math>\n" +
            "Result :\n≈<math>Simplify 2.864515769</math>\n<sprite>1</sprite>", text);
    }

    /// <summary>Without bounds the decimal roots are the ends: the sign changes found at them make no further cut.</summary>
    [Theory]
    [InlineData(@"Tích phân\nTính diện tích giới hạn bởi hai hàm số")]
    [InlineData(@"Tích phân\nTính thể tích khi xoay mặt phẳng giới hạn bởi các hàm số")]
    public void DecimalRootsAsTheEndsAreNotCutAgain(string entry)
    {
        string text = Solve(entry, "y=x^4-4*x+1", "y=0", "", "");
        const double a = 0.2509921575, b = 1.493358557;
        Func<double, double> h = entry == Area ? x => Gap("x^4-4*x+1", "0", x) : x => Math.PI * Section("x^4-4*x+1", "0", x);
        var found = Pieces(text);
        Assert.Single(found);
        Assert.Equal((a, b), (found[0].A, found[0].B));
        Assert.Equal(Gauss(h, a, b, 4000), ResultValue(text), 6);
    }

    /// <summary>Every approximate root printed carries its mark and at least ten significant digits.</summary>
    [Fact]
    public void ApproximateRootsOfTheAreaAreMarkedWithTenDigits()
    {
        string text = Solve(Area, "y=x^4-4*x+1", "y=0", "x=0", "x=2");
        var roots = Regex.Matches(text, "x[0-9]([=≈])<math>Simplify ([^<]*)</math>\n").Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToList();
        Assert.Equal(new[] { ("≈", "0.2509921575"), ("≈", "1.493358557") }, roots);
        foreach (var (_, value) in roots)
        {
            double x = double.Parse(value, CultureInfo.InvariantCulture);
            Assert.True(Math.Abs(Math.Pow(x, 4) - 4 * x + 1) < 1e-8);
        }
    }
}
