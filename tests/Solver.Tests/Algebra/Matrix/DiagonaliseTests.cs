using Solver.Algebra.Matrix;
using Solver.Expressions;

namespace Solver.Tests.Algebra.Matrix;

public sealed class DiagonaliseTests
{
    [Theory]
    [InlineData("matrix(2,2,1,2,2,1)")]
    [InlineData("matrix(2,2,4,1,2,3)")]
    [InlineData("matrix(3,3,2,0,0,0,3,4,0,4,9)")]
    public void PTimesDTimesTheInverseOfPIsTheMatrix(string text)
    {
        var a = ExpressionNeuron.ParseProblem(text);
        var (p, d) = MatrixRuleNeuron.Diagonalise(a) ?? throw new Xunit.Sdk.XunitException("not diagonalised");
        var m = MatrixRuleNeuron.ToMatrix(d)!;
        for (int i = 0; i < m.RowCount; i++)
            for (int j = 0; j < m.ColumnCount; j++)
                if (i != j) Assert.Equal("0", m.Data[i + j * m.RowCount].ToText());
        // The oracle, by another road than the check inside: P⁻¹·A·P is D.
        Assert.Equal(d.ToText(), MatrixRuleNeuron.Multiply(MatrixRuleNeuron.Multiply(MatrixRuleNeuron.Inverse(p), a), p).ToText());
    }

    [Theory]
    [InlineData("matrix(2,2,1,0,1,1)")] // one eigenvalue twice, one eigenvector: not diagonalisable
    [InlineData("matrix(2,2,2,0,0,2)")] // a repeated eigenvalue is not taken on
    public void ARepeatedEigenvalueIsNotDiagonalised(string text) =>
        Assert.Null(MatrixRuleNeuron.Diagonalise(ExpressionNeuron.ParseProblem(text)));
}
