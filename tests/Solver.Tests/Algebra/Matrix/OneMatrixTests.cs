using Solver.Algebra.Matrix;
using static Solver.Tests.Algebra.Matrix.MatrixFixtures;

namespace Solver.Tests.Algebra.Matrix;

/// <summary>
/// The one-matrix solution from one elimination gives the texts of the four operations one by
/// one, and its inverse is the Gauss–Jordan inverse on exact rationals (a second method).
/// </summary>
public sealed class OneMatrixTests
{
    [Theory]
    [InlineData("2,-1/2,3;1/3,4,-1;5,0,7/4")]
    [InlineData("0,0,1;1,0,0;0,1,0")]                                        // every column exchanges rows
    [InlineData("1,2,3;4,5,6;7,8,9")]                                        // singular
    [InlineData("0,1;0,0")]                                                  // singular, a zero column first
    [InlineData("1/3,1,0,2,1;0,-1/2,1,0,3;2,0,1,1,0;1,1,1,-1,1;0,3,0,1,2")]
    [InlineData("3,-7/2,2,0,5,-1,4,8;-6,1,9/4,-3,2,7,-5,0;4,4,-8,6/5,-2,1,3,-9;0,-5,7,2,8/3,-4,1,6;"
        + "9,2,-1,-7,3,5/7,-6,2;-3,8,5,1,-9,0,2/9,-4;7,-2,0,4,6,-8,9,1/2;1/3,6,-4,-5,0,3,-7,5")]
    [InlineData("x,1;1,x")]                                                  // letters: the four operations themselves
    public void OneEliminationGivesTheFourResultsOfTheOperations(string rows)
    {
        var m = FromRows(rows);
        var node = MatrixRuleNeuron.ToNode(m);
        var all = MatrixRuleNeuron.Analyse(node);

        Assert.Equal(MatrixRuleNeuron.Determinant(node).ToText(), all.Determinant.ToText());
        Assert.Equal(MatrixRuleNeuron.LowerFactor(node).ToText(), all.Lower.ToText());
        Assert.Equal(MatrixRuleNeuron.UpperFactor(node).ToText(), all.Upper.ToText());
        string? expected;
        try { expected = (FractionFree.RationalInverse(m) is { } gaussJordan ? MatrixRuleNeuron.ToNode(gaussJordan) : MatrixRuleNeuron.Inverse(node)).ToText(); }
        catch (SingularMatrixException) { expected = null; }
        Assert.Equal(expected, all.Inverse?.ToText());
    }
}
