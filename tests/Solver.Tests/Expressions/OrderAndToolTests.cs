/*
 * Checks the ordering and helper functions that expression trees rely on. Operands are built
 * through the short factories of T, so the expected texts and orders are those of trees those
 * factories return. The order tests ask for a strict order, false for equal operands. The tool
 * tests cover text equality, list comparison from an index, name order, copying one node into
 * another and list building. No test changes shared state, because the table of trees holds
 * functions and not trees.
 */
using Solver.Expressions;
using static Solver.Tests.Expressions.T;

namespace Solver.Tests.Expressions;

public class OrderAndToolTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows name their trees by key and the tree is
    /// built on lookup. The key "xy" is a single leaf with a two-letter name, while "x y" is the
    /// product of two leaves.
    /// </summary>
    private static readonly Dictionary<string, Func<ExpressionNeuron>> Trees = new()
    {
        ["-1"] = () => L("-1"),
        ["2"] = () => L("2"),
        ["x"] = () => X,
        ["y"] = () => Y,
        ["z"] = () => Z,
        ["xy"] = () => L("xy"),
        ["x^2"] = () => Pow(X, "2"),
        ["x^3"] = () => Pow(X, "3"),
        ["y^2"] = () => Pow(Y, "2"),
        ["2x"] = () => Mul(L("2"), X),
        ["x y"] = () => Mul(X, Y),
        ["1+x"] = () => Add(L("1"), X),
        ["sin(x)"] = () => Call("sin", X),
        ["cos(x)"] = () => Call("cos", X),
        ["sin(y)"] = () => Call("sin", Y),
        ["log(2, x)"] = () => Call("log", L("2"), X),
    };

    /// <summary>
    /// Many rows come in both directions to show that the order is strict. A coefficient does not
    /// carry a term past the next variable: x precedes 2x, and 2x precedes y.
    /// </summary>
    [Theory]
    [InlineData("-1", "2", true)]
    [InlineData("2", "-1", false)]
    [InlineData("2", "x", true)]
    [InlineData("x", "2", false)]
    [InlineData("x", "y", true)]
    [InlineData("y", "x", false)]
    [InlineData("z", "xy", true)]
    [InlineData("x", "x^2", true)]
    [InlineData("x^2", "x", false)]
    [InlineData("x^2", "x^3", true)]
    [InlineData("x^2", "y^2", true)]
    [InlineData("x", "2x", true)]
    [InlineData("2x", "y", true)]
    [InlineData("x y", "z", true)]
    [InlineData("x", "sin(x)", true)]
    [InlineData("sin(x)", "x", false)]
    [InlineData("cos(x)", "sin(x)", true)]
    [InlineData("sin(x)", "sin(y)", true)]
    [InlineData("x", "1+x", true)]
    [InlineData("sin(x)", "log(2, x)", false)]
    [InlineData("x", "x", false)]
    public void CanonicalOrder(string u, string v, bool expected)
    {
        Assert.Equal(expected, OperatorExpression.Precedes(Trees[u](), Trees[v]()));
    }

    [Fact]
    public void ListOrderComparesFromTheEnd()
    {
        // The last elements are equal (y and y), so the shorter list, which runs out first,
        // precedes. Two equal lists precede in neither direction.
        var shorter = new List<ExpressionNeuron> { Y };
        var longer = new List<ExpressionNeuron> { X, Y };
        Assert.True(OperatorExpression.ListPrecedes(shorter, longer));
        Assert.False(OperatorExpression.ListPrecedes(longer, shorter));
        Assert.False(OperatorExpression.ListPrecedes(longer, new List<ExpressionNeuron> { X, Y }));
    }

    [Fact]
    public void SameTextIsEqualityOfExpressions()
    {
        Assert.True(ExpressionNeuronTool.SameText(Add(X, L("1")), Add(X, L("1"))));
        Assert.True(ExpressionNeuronTool.SameText(Add(X, L("1")), Add(L("1"), X)));
        Assert.False(ExpressionNeuronTool.SameText(X, Y));
    }

    [Fact]
    public void ListsEqualFromIndex()
    {
        var empty = new List<ExpressionNeuron>();
        // Nothing left to compare counts as unequal: two empty lists give false, and so does the
        // start index 2 on lists of two below. Index 1 skips the differing 2 and 3 and compares
        // only x.
        Assert.False(ExpressionNeuronTool.ListsEqualFrom(empty, new List<ExpressionNeuron>(), 0));
        var a = new List<ExpressionNeuron> { L("2"), X };
        var b = new List<ExpressionNeuron> { L("3"), X };
        Assert.True(ExpressionNeuronTool.ListsEqualFrom(a, b, 1));
        Assert.False(ExpressionNeuronTool.ListsEqualFrom(a, b, 0));
        Assert.False(ExpressionNeuronTool.ListsEqualFrom(a, b, 2));
        Assert.False(ExpressionNeuronTool.ListsEqualFrom(a, new List<ExpressionNeuron> { X }, 0));
    }

    [Fact]
    public void NameOrderSumsCodeValues()
    {
        Assert.True(ExpressionNeuronTool.NameLess(X, Y));
        Assert.False(ExpressionNeuronTool.NameLess(Y, X));
        Assert.False(ExpressionNeuronTool.NameLess(X, X));
        // Both names sum to 97 + 98 = 195, so neither is less; letter order plays no part.
        // Likewise z (122) comes before xy (120 + 121 = 241).
        Assert.False(ExpressionNeuronTool.NameLess(L("ab"), L("ba")));
        Assert.True(ExpressionNeuronTool.NameLess(L(" z "), L("xy")));
        // Indexing the emoji yields half of a surrogate pair, which is no character alone and maps
        // to the replacement character.
        Assert.Equal(0xFFFD, ExpressionNeuronTool.CodePoint("😀"[0]));
        Assert.Equal('x', ExpressionNeuronTool.CodePoint('x'));
    }

    [Fact]
    public void CopyIntoTakesContentAndSharesTheChildrenList()
    {
        var target = new OperatorExpression(X, TokenType.PLUS, Y);
        // The association belongs to the target node and must survive the copy, while kind and
        // text come from the source.
        var association = target.Association;
        ExpressionNeuronTool.CopyInto(target, L("-5"));
        Assert.Equal("Number", target.Kind);
        Assert.Equal("(-5)", target.ToText());
        Assert.Same(association, target.Association);

        var source = Call("f", X);
        ExpressionNeuronTool.CopyInto(target, source);
        // The child is added to the source after the copy, yet the target prints it, which proves
        // that both nodes hold one list.
        source.Children.Add(Y);
        Assert.Equal("f(x, y)", target.ToText());
    }

    [Fact]
    public void ListBuilders()
    {
        var list = new List<ExpressionNeuron> { X, Y, Z };
        Assert.Equal(new[] { "y", "z" }, ExpressionNeuronTool.Tail(list, 1).Select(e => e.ToText()));
        // A start equal to the count is allowed and gives an empty list.
        Assert.Empty(ExpressionNeuronTool.Tail(list, 3));
        var prepended = ExpressionNeuronTool.Prepend(L("1"), list);
        Assert.Equal(4, prepended.Count);
        // Prepending builds a new list around the same element objects, and the original keeps its
        // three entries.
        Assert.Same(list[0], prepended[1]);
        Assert.Equal(3, list.Count);
        Assert.Equal(2, ExpressionNeuronTool.PairList(X, Y).Count);
        Assert.Single(ExpressionNeuronTool.ListOf(X));
    }

    [Fact]
    public void ValueRecords()
    {
        var pair = new PairExpression(X);
        Assert.Equal("0", pair.Second!.ToText());
        var tuple = new TupleExpression(3, X);
        Assert.Equal(3, tuple.Multiplicity);
        Assert.Equal("x", tuple.Node!.ToText());
        Assert.Equal("0", new PairBigInteger().First.ToString());
    }
}
