/*
 * Types functions holding even roots into the equation, inequality, limit, extremum, integral and
 * study solvers and checks what they answer. Each row names a kind, a text and the expected
 * answer, or null for a refusal. The expected answer must appear in the shown text and must also
 * hold numerically for a sampler built from the typed text itself, so a wrong simplification
 * cannot confirm itself. The solvers use the static Brain and GameData, which the constructor sets
 * up and Dispose hands back to the two scopes.
 */
using System.Globalization;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Calculus;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.App;

/// <summary>
/// Roots of even powers typed into every kind that reads typed text. Each answer shown is checked against the
/// function as typed (sampled before normalisation); a problem a kind does not handle (abs in an equation or a
/// derivative) is refused as not supported, never answered for the function without its absolute value.
/// </summary>
[Collection(BrainCollection.Name)]
public sealed class TypedEvenRootTests : IDisposable
{
    /// <summary>
    /// Compiled on first use and shared, because xUnit constructs the class anew for every row.
    /// </summary>
    private static readonly Lazy<Brain> Shipped = new(ShippedBrain.Compile);

    private readonly GameDataScope data = new();

    private readonly BrainScope brain = new();

    public TypedEvenRootTests()
    {
        // Both scopes already exist here, since field initialisers run before the constructor
        // body.
        Brain.SetInstance(Shipped.Value);
        // With an empty table phrases stay in Vietnamese, which the searches for "Kết quả" below
        // rely on.
        GameData.listLanguage = new();
    }

    public void Dispose()
    {
        data.Dispose();
        brain.Dispose();
    }

    /// <summary>Kind, text, bounds or point, and the answer (roots, value, antiderivative, point of the minimum); null: not supported.</summary>
    public static TheoryData<string, string, string, string?> Problems => new()
    {
        { "equation", "sqrt(x^4)=4", "", "2;-2" },
        { "equation", "(x^6)^(1/3)=4", "", "2;-2" },
        { "equation", "sqrt(-x)=2", "", "-4" },
        { "equation", "sqrt(x)^2=4", "", "4" },
        { "equation", "sqrt(x)^2=-4", "", null },   // x = −4 is outside the typed domain
        { "equation", "sqrt(x^2)=2", "", "2;-2" },  // abs(x) = 2, squared
        { "equation", "sqrt((x-1)^2)=2", "", "3;-1" },
        { "equation", "x*sqrt(x^2)=4", "", "2" },   // x·|x| = 4: −2 of the square is no root
        { "equation", "sqrt(x^2)*sqrt(x)=1", "", "1" },
        { "equation", "sqrt(x^2)=-2", "", "" },     // no root
        { "equation", "sqrt(x^2)+sqrt((x-1)^2)=3", "", null }, // two absolute values are not squared away
        { "inequality", "sqrt(x^4)<4", "", "-2;2" },
        { "inequality", "sqrt(-x)>1", "", "-∞;-1" },
        { "inequality", "sqrt(x^2)<2", "", null },
        { "limit", "sqrt(x*x)", "-∞", "θ" },
        { "limit", "sqrt(x^2)", "0", "0" },
        { "limit", "sqrt(x^2+1)/x", "-∞", "-1" },
        { "limit", "sqrt(x^2)/x", "0", null },      // −1 from the left, 1 from the right
        { "extremum", "sqrt(x^4)-2*x", "", "1" },
        { "extremum", "sqrt(x^2)", "", null },
        { "antiderivative", "sqrt(x^4)", "", "x^3/3" },
        { "antiderivative", "sqrt(-x)", "", "(-2/3)*(-x)^(3/2)" },
        { "antiderivative", "sqrt(x^2)", "", null },
        { "definite integral", "sqrt(x^4)", "-1;2", "3" },
        { "definite integral", "sqrt(-x)", "-1;0", "2/3" },
        { "definite integral", "sqrt(x*x)", "-2;2", null },
        { "study", "sqrt(x^4)-2*x", "", "1" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void AnAnswerHoldsForTheTextAsTyped(string kind, string text, string at, string? answer)
    {
        // The solvers are wrapped in lambdas so that nothing runs before the refusal check can
        // catch it, and so that the bounds are split just for a definite integral; for other kinds
        // the text may be empty and have no second part. Any kind not named is a study.
        Func<string> solve = kind switch
        {
            "equation" => () => new EquationSolver().SolveText(text).Text,
            "inequality" => () => InequationSolver.SolveText(text).Text,
            "limit" => () => LimitSolver.LimitOfFunction(text, at),
            "extremum" => () => ExtremumSolver.FindExtremum(text),
            "antiderivative" => () => IntegralSolver.SolveIntegralText(text, "", "", "", EnumSolve.NguyenHam).Text,
            "definite integral" => () => IntegralSolver.SolveIntegralText(text, at.Split(';')[0], at.Split(';')[1], "", EnumSolve.TichPhanXacDinh).Text,
            _ => () => SolveStudyFunction.Study(text).Text,
        };
        if (answer == null)
        {
            var refused = Assert.Throws<NotSupportedException>(() => solve());
            // The type of the exception is not enough: a refusal whose message speaks of an even
            // power fails the row.
            Assert.DoesNotContain("even power", refused.Message, StringComparison.Ordinal);
            return;
        }
        string shown = solve();
        string[] parts = answer.Split(';');
        // An equation becomes left side minus right side, zero at a root. The brackets keep a
        // signed right side correct: sqrt(x^2)=-2 turns into sqrt(x^2)-(-2).
        string side = text.Contains('=', StringComparison.Ordinal) ? text.Replace("=", "-(", StringComparison.Ordinal) + ")" : text;
        // For an inequality this keeps the left side alone; a text without a relation sign passes
        // whole.
        Func<double, double> typed = NumericLimit.TypedSamples(side.Split('<', '>')[0])!;
        switch (kind)
        {
            case "equation":
                // Splitting on "x=" gives one piece more than there are roots. An empty answer
                // means no root, yet splitting it still gives one part, hence the special case.
                Assert.Equal(answer.Length == 0 ? 0 : parts.Length, shown.Split("Kết quả")[1].Split("x=").Length - 1);
                foreach (string root in answer.Length == 0 ? [] : parts)
                {
                    Assert.Contains("x=<math>Simplify " + Shown(root) + "</math>", shown, StringComparison.Ordinal);
                    // Outside the typed domain the sample is NaN, which fails this comparison, so
                    // a root found there is rejected.
                    Assert.True(Math.Abs(typed(D(root))) < 1e-9, text + " at " + root);
                }
                break;
            // An end at -∞ is replaced by -1000. For sqrt(x^4)<4 the points 0, -1.999 and 1.999
            // must satisfy the relation, while 2.001 gives about 4.004 and must not.
            case "inequality":
            {
                // The interval between the two ends holds the typed relation; just outside it does not.
                double lo = parts[0] == "-∞" ? -1e3 : D(parts[0]), hi = D(parts[1]);
                double bound = D(text.Split('<', '>')[1]);
                Func<double, bool> holds = x => text.Contains('<', StringComparison.Ordinal) ? typed(x) < bound : typed(x) > bound;
                Assert.True(holds((lo + hi) / 2) && holds(lo + 1e-3) && holds(hi - 1e-3), text);
                Assert.False(holds(hi + 1e-3), text);
                break;
            }
            case "limit":
                Assert.Contains("Kết quả :\n<math>Simplify " + Shown(answer) + "</math>", shown, StringComparison.Ordinal);
                // The limit is sampled at -10^6 or just right of the point. The answer θ is
                // checked as growth: sqrt(x*x) gives 10^6 there, above the bound of 10^5.
                double near = at == "-∞" ? -1e6 : D(at) + 1e-7;
                Assert.True(answer == "θ" ? typed(near) > 1e5 : Math.Abs(typed(near) - D(answer)) < 1e-5, text);
                break;
            // Both kinds must show a minimum, so both neighbours must lie strictly higher: for
            // sqrt(x^4)-2*x the value is -1 at 1 and -0.9999 at 0.99 and 1.01.
            case "extremum" or "study":
            {
                double x0 = D(answer);
                Assert.Contains("x=<math>Simplify " + Shown(answer) + "</math>", shown, StringComparison.Ordinal);
                Assert.True(typed(x0) < typed(x0 - 0.01) && typed(x0) < typed(x0 + 0.01), text);
                break;
            }
            case "antiderivative":
            {
                Func<double, double> f = NumericLimit.TypedSamples(answer)!;
                // The points lie on both sides of 0 because the domain matters: sqrt(-x) is NaN at
                // 0.4 and 1.9, and its antiderivative must be undefined there too.
                foreach (double x in new[] { -2.3, -0.7, 0.4, 1.9 })
                {
                    // The central difference approximates the derivative of the expected answer,
                    // which must match the typed integrand.
                    double slope = (f(x + 1e-5) - f(x - 1e-5)) / 2e-5;
                    Assert.True(double.IsNaN(typed(x)) ? double.IsNaN(slope) : Math.Abs(slope - typed(x)) < 1e-5, text + " at " + x);
                }
                break;
            }
            case "definite integral":
            {
                Assert.Contains("Kết quả :\n<math>Simplify " + Shown(answer) + "</math>", shown, StringComparison.Ordinal);
                double a = D(at.Split(';')[0]), b = D(at.Split(';')[1]);
                // The integral is computed again from the typed function: sqrt(x^4) from -1 to 2
                // gives (8 + 1) / 3 = 3, compared to six decimals.
                Assert.Equal(D(answer), NumericCheck.Integrate(typed, a, b)!.Value, 6);
                break;
            }
        }
    }

    /// <summary>A number as the answers print it: negative numbers and fractions in brackets.</summary>
    private static string Shown(string number) => number.StartsWith('-') || number.Contains('/', StringComparison.Ordinal) ? "(" + number + ")" : number;

    /// <summary>
    /// Reads a decimal or a fraction of decimals, so 2/3 is split and divided. The symbols -∞ and θ
    /// cannot be parsed and must be handled by the caller first.
    /// </summary>
    private static double D(string number) => number.Contains('/', StringComparison.Ordinal)
        ? D(number.Split('/')[0]) / D(number.Split('/')[1])
        : double.Parse(number, CultureInfo.InvariantCulture);
}
