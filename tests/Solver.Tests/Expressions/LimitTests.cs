/*
 * Checks the depth guard on tree walks: 5000 nested calls must raise ExpressionLimitException from
 * printing, cloning and normalising alike, while 900 must pass through all three. NestedCalls
 * builds its tree in a loop, so building it needs no deep recursion.
 */
using Solver.Expressions;
using static Solver.Tests.Expressions.T;

namespace Solver.Tests.Expressions;

public class LimitTests
{
    private static ExpressionNeuron NestedCalls(int depth)
    {
        ExpressionNeuron e = X;
        for (int i = 0; i < depth; i++)
        {
            e = new ExpressionNeuron("CallExpression", L("sin"), new List<ExpressionNeuron> { e });
        }
        return e;
    }

    [Fact]
    public void TooDeepTreesEndInAClearError()
    {
        var deep = NestedCalls(5000);
        Assert.Throws<ExpressionLimitException>(() => deep.ToText());
        Assert.Throws<ExpressionLimitException>(() => deep.Clone());
        Assert.Throws<ExpressionLimitException>(() => deep.Normalize());
        // The guard unwinds: the next walk of an ordinary tree works.
        Assert.Equal("sin(x)", NestedCalls(1).ToText());
    }

    [Fact]
    public void DeepButAllowedTreesStillWork()
    {
        var deep = NestedCalls(900);
        Assert.StartsWith("sin(sin(", deep.Clone().ToText());
        deep.Normalize();
        ExpressionNeuron sum = X;
        // Each round wraps the tree in a sum and a power, so 300 rounds nest about 600 operator
        // levels.
        for (int i = 0; i < 300; i++)
        {
            sum = Pow(Add(sum, L("1")), "2");
        }
        Assert.EndsWith(" ^ 2)", sum.ToText());
    }
}
