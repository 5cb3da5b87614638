/*
 * Tests the bracketed Newton search on x² − 4, whose roots are 2 and −2, and once on the cosine.
 * TryFindRoot reports success and hands back the last value, while FindRoot returns the root
 * alone.
 */
using Solver.Algebra.Matrix;

namespace Solver.Tests.Algebra.Matrix;

public sealed class NewtonRaphsonTests
{
    private static double F(double x) => x * x - 4;

    private static double Df(double x) => 2 * x;

    [Fact]
    public void FindsTheRootInsideTheBracket()
    {
        Assert.Equal(2, NewtonRaphson.FindRoot(F, Df, 1, 10, 1e-8, 100), 1e-9);
        Assert.True(NewtonRaphson.TryFindRoot(Math.Cos, x => -Math.Sin(x), 1, 0, 3, 1e-10, 50, out double root));
        Assert.Equal(Math.PI / 2, root, 1e-9);
    }

    /// <summary>
    /// From 3 the step leads to 3 − 5/6 ≈ 2.17, below the lower bound 4. From 0 it divides −4 by 0
    /// and becomes infinite.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 10)]     // the first step leaves the bracket
    [InlineData(0, -1, 1)]     // a zero derivative: the infinite step leaves it
    public void AnIterateOutsideTheBracketFails(double guess, double lower, double upper)
    {
        Assert.False(NewtonRaphson.TryFindRoot(F, Df, guess, lower, upper, 1e-8, 100, out _));
    }

    /// <summary>
    /// Since 0 also stands for failure, a caller who must recognise a true root at 0 needs
    /// TryFindRoot.
    /// </summary>
    [Fact]
    public void FindRootGivesZeroWhenTheSearchFails()
    {
        // Bracket [3, 10] holds no root: the iterates run below 3.
        Assert.Equal(0, NewtonRaphson.FindRoot(F, Df, 3, 10, 1e-8, 100));
        Assert.Equal(0, NewtonRaphson.FindRoot(F, Df, 1, 10, 1e-8, 2));   // not enough iterations
    }

    [Fact]
    public void NoIterationsFailAtOnceWithTheGuess()
    {
        Assert.False(NewtonRaphson.TryFindRoot(F, Df, 5.5, 1, 10, 1e-8, 0, out double root));
        Assert.Equal(5.5, root);
    }
}
