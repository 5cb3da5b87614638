using Solver.App.Data;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;
using Solver.Tests.App;
using Solver.Tests.Rules;

namespace Solver.Tests.Calculus;

/// <summary>Linear systems y′ = M·y + f of two and three equations: the shown solution checked by Y′ = M·Y + F, the text's blocks, the refusals.</summary>
[Collection(BrainCollection.Name)]
public sealed class OdeSystemTests : IDisposable
{
    private static readonly Lazy<Brain> Shipped = new(ShippedBrain.Compile);

    private const string S = "<sprite>2</sprite>\n";

    private readonly GameDataScope data = new();

    private readonly BrainScope brain = new();

    public OdeSystemTests()
    {
        Brain.SetInstance(Shipped.Value);
        GameData.listLanguage = new();
    }

    public void Dispose()
    {
        data.Dispose();
        brain.Dispose();
    }

    /// <summary>The call the screen builds: each typed equation as left − right.</summary>
    internal static ExpressionNeuron System(params string[] rows) =>
        ExpressionNeuron.MakeFunctionN([.. rows.Select(r => ExpressionNeuron.ParseProblem(r) is AssignExpression { Left: { } l, Right: { } q }
            ? ExpressionNeuron.Subtract(l, q) : ExpressionNeuron.ParseProblem(r))], "setofequation");

    /// <summary>Rows typed → M by rows and F, the system they mean; and the number of "<sprite>2</sprite>" blocks of the text.</summary>
    public static TheoryData<string[], string[][], string[], int> Systems => new()
    {
        { ["diff(y_1,x)=y_2", "diff(y_2,x)=-y_1"], [["0", "1"], ["-1", "0"]], ["0", "0"], 2 + 1 + 2 * 4 + 1 },
        { ["diff(y_1,x)=2*y_1", "diff(y_2,x)=2*y_2"], [["2", "0"], ["0", "2"]], ["0", "0"], 2 + 1 + 4 + 2 + 1 },
        { ["diff(y_1,x)=2*y_1-1*y_2", "diff(y_2,x)=4*y_1+6*y_2"], [["2", "-1"], ["4", "6"]], ["0", "0"], 2 + 1 + 4 + 2 + 1 },
        { ["diff(y_1,x)=2*y_1-y_2-y_3", "diff(y_2,x)=2*y_1+y_2-y_3 ", "diff(y_3,x)=-1*y_2+y_3"],
            [["2", "-1", "-1"], ["2", "1", "-1"], ["0", "-1", "1"]], ["0", "0", "0"], 2 + 1 + 3 * 4 + 1 },
        { ["diff(y_1,x)=y_2+x", "diff(y_2,x)=y_1"], [["0", "1"], ["1", "0"]], ["x", "0"], 2 + 1 + 2 * 4 + 1 },
        { ["diff(y_1,x)=y_1+e^x", "diff(y_2,x)=y_1+2*y_2"], [["1", "0"], ["1", "2"]], ["e^x", "0"], 2 + 1 + 2 * 4 + 1 },
        { ["diff(y_1,x)=y_2", "diff(y_2,x)=-y_1+sin(x)"], [["0", "1"], ["-1", "0"]], ["0", "sin(x)"], 2 + 1 + 2 * 4 + 1 },
        // Complex eigenvalues with irrational imaginary parts: ±i·√3, and 1, (−1 ± i·√3)/2.
        { ["diff(y_1,x)=y_2", "diff(y_2,x)=-3*y_1"], [["0", "1"], ["-3", "0"]], ["0", "0"], 2 + 1 + 2 * 4 + 1 },
        { ["diff(y_1,x)=y_2", "diff(y_2,x)=y_3", "diff(y_3,x)=y_1"], [["0", "1", "0"], ["0", "0", "1"], ["1", "0", "0"]], ["0", "0", "0"], 2 + 1 + 3 * 4 + 1 },
        // Divided by the derivative's coefficient and placed by the derivative it holds.
        { ["diff(y_2,x)=y_1", "2*diff(y_1,x)=4*y_2"], [["0", "2"], ["1", "0"]], ["0", "0"], 2 + 1 + 2 * 4 + 1 },
        { ["diff(y_1,x)=3*y_1", "diff(y_2,x)=y_1+3*y_2", "diff(y_3,x)=y_2+3*y_3"], [["3", "0", "0"], ["1", "3", "0"], ["0", "1", "3"]], ["0", "0", "0"], 2 + 1 + 4 + 4 + 1 },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void TheShownSolutionSatisfiesTheSystem(string[] rows, string[][] m, string[] f, int blocks)
    {
        string text = DifferenceEquationSolver.SolveSystem(rows.Length, System(rows)).Text;

        var terms = OdeOracle.ResultTerms(text);
        Assert.Equal(rows.Length + (f.Any(g => g != "0") ? 1 : 0), terms.Count);
        Assert.Equal(rows.Length, terms.Select(t => t.ToText()).Count(t => t.Contains("C_", StringComparison.Ordinal)));
        OdeOracle.AssertSystem(terms, m, f);
        Assert.Equal(blocks, text.Split("<sprite>2</sprite>\n").Length - 1);
        Assert.DoesNotContain("<sprite>1</sprite>", text[20..]);
    }

    [Fact]
    public void TheSystemTextIsTheAnalysisBlockByBlock()
    {
        string text = DifferenceEquationSolver.SolveSystem(2, System("diff(y_1,x)=y_2", "diff(y_2,x)=-y_1")).Text;
        Assert.Equal("<sprite>1</sprite>\nĐề bài :\n<math>Simplify setofequation((((-1) * y_2) + diff(y_1, x)), (y_1 + diff(y_2, x)))</math>\n" +
            S + OdeSolver.SystemTitle + S +
            "<math>Simplify matrix(2, 2, 0, (-1), 1, 0)</math>\n" + S +
            "<math>Simplify (((-1) * ((-1) ^ (1/2))))</math>\n" + S +
            "<math>Simplify matrix(2, 2, (((-1) ^ (1/2))), (-1), 1, (((-1) ^ (1/2))))</math>\n" + S +
            "<math>Simplify matrix(2, 2, (((-1) ^ (1/2))), 0, 1, 0)</math>\n" + S +
            "<math>Simplify matrix(2, 1, (((-1) ^ (1/2))), 1)</math>\n" + S +
            "<math>Simplify (((-1) ^ (1/2)))</math>\n" + S +
            "<math>Simplify matrix(2, 2, (((-1) * ((-1) ^ (1/2)))), (-1), 1, (((-1) * ((-1) ^ (1/2)))))</math>\n" + S +
            "<math>Simplify matrix(2, 2, (((-1) * ((-1) ^ (1/2)))), 0, 1, 0)</math>\n" + S +
            "<math>Simplify matrix(2, 1, (((-1) * ((-1) ^ (1/2)))), 1)</math>\n" + S +
            "Kết quả :\n<math>Simplify (C_1 * matrix(2, 1, sin(x), cos(x)))</math>\n+<math>Simplify (C_2 * matrix(2, 1, ((-1) * cos(x)), sin(x)))</math>\n" + S,
            text);
    }

    /// <summary>A double eigenvalue: after its four blocks, the square of its characteristic matrix and the chain of that matrix itself.</summary>
    [Fact]
    public void ADoubleEigenvalueShowsItsChain()
    {
        string text = DifferenceEquationSolver.SolveSystem(2, System("diff(y_1,x)=2*y_1-1*y_2", "diff(y_2,x)=4*y_1+6*y_2")).Text;
        Assert.Contains("<math>Simplify 4</math>\n" + S + "<math>Simplify matrix(2, 2, (-2), 4, (-1), 2)</math>\n" + S +
            "<math>Simplify matrix(2, 2, (-2), 0, (-1), 0)</math>\n" + S + "<math>Simplify matrix(2, 1, (-1/2), 1)</math>\n" + S +
            "<math>Simplify matrix(2, 2, 0, 0, 0, 0)</math>\n" + S +
            "<math>Simplify (C_2 * matrix(2, 1, ((e ^ (4 * x)) * (1 + ((-2) * x))), (4 * (e ^ (4 * x)) * x)))</math>\n" + S + "Kết quả :\n", text);
    }

    /// <summary>Eigenvalues that are not found (λ³ − λ − 1): the analysis fails, so the screen shows the not-supported message.</summary>
    [Fact]
    public void EigenvaluesNotFoundFailTheSystem()
    {
        Assert.ThrowsAny<Exception>(() => DifferenceEquationSolver.SolveSystem(3, System("diff(y_1,x)=y_2", "diff(y_2,x)=y_3", "diff(y_3,x)=y_1+y_2")));
    }

    /// <summary>A triple eigenvalue: after its four blocks, the square and the cube of its characteristic matrix, then the chains of order 2 and 3.</summary>
    [Fact]
    public void ATripleEigenvalueShowsItsPowersAndChains()
    {
        string text = DifferenceEquationSolver.SolveSystem(3, System("diff(y_1,x)=3*y_1", "diff(y_2,x)=y_1+3*y_2", "diff(y_3,x)=y_2+3*y_3")).Text;
        Assert.EndsWith(S + OdeSolver.SystemTitle + S + "<math>Simplify matrix(3, 3, 3, 1, 0, 0, 3, 1, 0, 0, 3)</math>\n" + S +
            "<math>Simplify 3</math>\n" + S +
            "<math>Simplify matrix(3, 3, 0, 1, 0, 0, 0, 1, 0, 0, 0)</math>\n" + S +
            "<math>Simplify matrix(3, 3, 1, 0, 0, 0, 1, 0, 0, 0, 0)</math>\n" + S +
            "<math>Simplify matrix(3, 1, 0, 0, 1)</math>\n" + S +
            "<math>Simplify matrix(3, 3, 0, 0, 1, 0, 0, 0, 0, 0, 0)</math>\n" + S +
            "<math>Simplify matrix(3, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0)</math>\n" + S +
            "<math>Simplify (C_2 * matrix(3, 1, 0, (e ^ (3 * x)), ((e ^ (3 * x)) * x)))</math>\n" + S +
            "<math>Simplify (C_3 * matrix(3, 1, (e ^ (3 * x)), ((e ^ (3 * x)) * x), ((1/2) * (e ^ (3 * x)) * (x ^ 2))))</math>\n" + S +
            "Kết quả :\n<math>Simplify (C_1 * matrix(3, 1, 0, 0, (e ^ (3 * x))))</math>\n" +
            "+<math>Simplify (C_2 * matrix(3, 1, 0, (e ^ (3 * x)), ((e ^ (3 * x)) * x)))</math>\n" +
            "+<math>Simplify (C_3 * matrix(3, 1, (e ^ (3 * x)), ((e ^ (3 * x)) * x), ((1/2) * (e ^ (3 * x)) * (x ^ 2))))</math>\n" + S, text);
    }

    /// <summary>Systems the reader refuses: wrong size, no or two derivatives, one derivative twice, terms not linear, coefficients in x, a forcing without a particular solution.</summary>
    [Theory]
    [InlineData("diff(y_1,x)=y_1")]
    [InlineData("diff(y_1,x)=y_2;diff(y_2,x)=y_3;diff(y_3,x)=y_4;diff(y_4,x)=y_1")]
    [InlineData("y_1=y_2;diff(y_2,x)=y_1")]
    [InlineData("diff(y_1,x)+diff(y_2,x)=y_2;diff(y_2,x)=y_1")]
    [InlineData("diff(y_1,x)=y_2;diff(y_1,x)=y_1")]
    [InlineData("diff(y_1,x)=y_1*y_2;diff(y_2,x)=y_1")]
    [InlineData("diff(y_1,x)=x*y_2;diff(y_2,x)=y_1")]
    [InlineData("diff(y_1,x)=y_2+tan(x);diff(y_2,x)=y_1")]
    [InlineData("diff(y_1,x)=y_1^2;diff(y_2,x)=y_1")]
    public void ASystemOutsideTheMethodIsRefused(string typed)
    {
        var rows = typed.Split(';');
        Assert.Throws<NotSupportedException>(() => DifferenceEquationSolver.SolveSystem(rows.Length, System(rows)));
    }
}
