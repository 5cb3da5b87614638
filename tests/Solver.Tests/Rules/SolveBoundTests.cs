using System.Diagnostics;
using Solver.App.Screens;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Rules;

/// <summary>
/// The clocks of a solve hold inside its expensive steps, not only between search cycles: a tower x^x^…^x makes
/// single steps (one expansion, one derivative, one cycle of the antiderivative search) take tens of seconds.
/// </summary>
[Collection(BrainCollection.Name)]
public class SolveBoundTests : BrainScope
{
    private static string Tower(int letters) => string.Join("^", Enumerable.Repeat("x", letters));

    public SolveBoundTests() => RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);

    [Fact]
    public void ABoundEndsOneLongDerivativeInsideItsStep()
    {
        // The first and second derivative of the tower: over a minute of work unbounded.
        var clock = Stopwatch.StartNew();
        using (Brain.Bound(TimeSpan.FromMilliseconds(300)))
        {
            Assert.Throws<ExpressionLimitException>(() => MenuSolve.DerivativeText(Tower(48)));
        }
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1.3), $"The derivative ran {clock.Elapsed.TotalSeconds:F1} s past a 0.3 s bound.");
        // Outside the scope the same work is not cut short.
        Assert.NotNull(DifferentiateNeuron.Differentiate(ExpressionNeuron.Parse(Tower(3)), "x"));
    }

    [Fact]
    public void ACancelledSolveStopsAtOnce()
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));
        var clock = Stopwatch.StartNew();
        using (Brain.Bound(TimeSpan.FromMinutes(1), cancel.Token))
        {
            var e = Assert.Throws<ExpressionLimitException>(() => MenuSolve.DerivativeText(Tower(48)));
            Assert.Equal("The solve was stopped.", e.Message);
        }
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1.2), $"The cancelled derivative ran {clock.Elapsed.TotalSeconds:F1} s.");
    }

    [Fact]
    public void ASearchEndsAtItsTimeInsideACycleWithoutAResult()
    {
        var problem = ExpressionNeuron.Parse("int(" + Tower(64) + ")"); // one cycle took 17 s
        var clock = Stopwatch.StartNew();
        TreeNeuron root;
        using (Brain.TimeLimit(TimeSpan.FromMilliseconds(300)))
        {
            root = Brain.Instance.SolveIntegral(problem);
        }
        Assert.Null(root.Result);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1.3), $"The search ran {clock.Elapsed.TotalSeconds:F1} s past its 0.3 s.");
    }

    [Fact]
    public void TheSearchTimeDoesNotCutWorkOutsideTheSearch()
    {
        // A solver's scope covers the writing after its searches too (the differential equations show an integral
        // left unevaluated): only the searches end at its time.
        static string Expanded() => Solver.Algebra.Algebraic.Expand(ExpressionNeuron.Parse("(x+1)^6*(1+ln(x))")).ToText();
        string expected = Expanded();
        using (Brain.TimeLimit(TimeSpan.FromMilliseconds(1)))
        {
            Thread.Sleep(20);
            Assert.True(Brain.PastTimeLimit);
            Assert.Equal(expected, Expanded());
        }
    }

    public static TheoryData<EnumSolve, string> RefusedInput => new()
    {
        // a letter i2 beside x in a linear root (the substitution rule read past the end of the term)
        { EnumSolve.NguyenHam, "(x+1)/(x+i2)" },
        // the typed problem divides by zero once normalised
        { EnumSolve.NguyenHam, "1/0^2" },
        { EnumSolve.GiaiPhuongTrinh, "x=1/0^2" },
        { EnumSolve.DaoHam, "1/0^2+x" },
    };

    [Theory]
    [MemberData(nameof(RefusedInput))]
    public void InputTheKindsCannotTakeIsRefusedAsNotSupported(EnumSolve kind, string row)
    {
        var e = Record.Exception(() => MenuSolve.SolutionText(kind, row));
        Assert.IsType<NotSupportedException>(e);
    }

    [Fact]
    public void ASystemWhoseCharacteristicRootsAreNotFoundIsNotSupported()
    {
        var screen = new MenuSolve { countInput = 3 };
        string[] rows = ["diff(y_1,x)=y_2", "diff(y_2,x)=y_3", "diff(y_3,x)=2*y_1"];
        for (int n = 1; n <= 3; n++) screen.txtInput[n] = new Engine.Widgets.TextElement { Text = rows[n - 1] };
        var e = Record.Exception(() => DifferenceEquationSolver.SolveSystem(3, screen.SystemCall(3)));
        Assert.IsType<NotSupportedException>(e);
    }

    [Theory]
    [InlineData(EnumSolve.TichPhanTheTich, "y=1/x")]
    [InlineData(EnumSolve.TichPhanDienTich, "y=1/x^2")]
    public void APoleAtABoundIsAPieceThatCannotBeComputed(EnumSolve kind, string curve)
    {
        string text = IntegralSolver.SolveIntegralText(curve, "y=x", "x=0", "x=1", kind).Text;
        Assert.Contains(IntegralSolver.CannotComputePhrase, text, StringComparison.Ordinal);
        Assert.DoesNotContain("Kết quả :\n<math>Simplify ((", text.Split(IntegralSolver.CannotComputePhrase)[^1], StringComparison.Ordinal);
    }
}
