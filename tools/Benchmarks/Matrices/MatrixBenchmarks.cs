using BenchmarkDotNet.Attributes;
using Solver.Algebra.Matrix;
using Solver.Expressions;
using MatrixOfExpressions = Solver.Algebra.Matrix.Matrix;

namespace Benchmarks.Matrices;

/// <summary>
/// The two matrix cases that tools/sympy-matrix-times.py times in SymPy: the determinant of an
/// 8 × 8 matrix of integers and the inverse of a 5 × 5 matrix of rationals.
/// </summary>
[MemoryDiagnoser]
public class MatrixBenchmarks
{
    /// <summary>Rows of the 8 × 8 integer matrix; the script holds the same rows.</summary>
    public const string IntegerRows =
        "3,-7,2,0,5,-1,4,8;-6,1,9,-3,2,7,-5,0;4,4,-8,6,-2,1,3,-9;0,-5,7,2,8,-4,1,6;"
        + "9,2,-1,-7,3,5,-6,2;-3,8,5,1,-9,0,2,-4;7,-2,0,4,6,-8,9,1;1,6,-4,-5,0,3,-7,5";

    /// <summary>Rows of the 5 × 5 rational matrix.</summary>
    public const string RationalRows =
        "1/3,1,0,2,1;0,-1/2,1,0,3;2,0,1,1,0;1,1,1,-1,1;0,3,0,1,2";

    private MatrixOfExpressions integers = null!;
    private MatrixOfExpressions rationals = null!;

    [GlobalSetup]
    public void Setup()
    {
        integers = FromRows(IntegerRows);
        rationals = FromRows(RationalRows);
        rational3 = MatrixNode(Rational3Rows);
        rational5 = MatrixNode(RationalRows);
        rational8 = MatrixNode(Rational8Rows);
    }

    [Benchmark]
    public ExpressionNeuron IntegerDeterminant8() => MatrixOfExpressions.Determinant(integers)!;

    [Benchmark]
    public Matrix<ExpressionNeuron> RationalInverse5() => UserLU.Create(rationals).Inverse();

    /// <summary>Rows of the 3 × 3 and 8 × 8 rational matrices of the one-matrix solution; the script holds the same rows.</summary>
    public const string Rational3Rows = "2,-1/2,3;1/3,4,-1;5,0,7/4";

    public const string Rational8Rows =
        "3,-7/2,2,0,5,-1,4,8;-6,1,9/4,-3,2,7,-5,0;4,4,-8,6/5,-2,1,3,-9;0,-5,7,2,8/3,-4,1,6;"
        + "9,2,-1,-7,3,5/7,-6,2;-3,8,5,1,-9,0,2/9,-4;7,-2,0,4,6,-8,9,1/2;1/3,6,-4,-5,0,3,-7,5";

    /// <summary>The matrix kind's whole solution of one matrix: determinant, L, U and inverse, written as the screen shows them.</summary>
    [Benchmark]
    [Arguments(3)]
    [Arguments(5)]
    [Arguments(8)]
    public string WholeSolution(int size) => Solver.App.Screens.MenuSolve.MatrixText(size switch
    {
        3 => rational3,
        5 => rational5,
        _ => rational8,
    }, "M");

    private ExpressionNeuron rational3 = null!, rational5 = null!, rational8 = null!;

    private static ExpressionNeuron MatrixNode(string rows)
    {
        var cells = rows.Split(';').Select(r => r.Split(',')).ToArray();
        return ExpressionNeuron.ParseProblem($"matrix({cells.Length},{cells[0].Length},{string.Join(",", cells.SelectMany(c => c))})");
    }

    private static MatrixOfExpressions FromRows(string rows)
    {
        var cells = rows.Split(';').Select(r => r.Split(',')).ToArray();
        var m = new MatrixOfExpressions(null, cells.Length, cells[0].Length);
        for (int i = 0; i < cells.Length; i++)
            for (int j = 0; j < cells[i].Length; j++)
                m.SetAt(i, j, ExpressionNeuron.Parse(cells[i][j]));
        return m;
    }
}
