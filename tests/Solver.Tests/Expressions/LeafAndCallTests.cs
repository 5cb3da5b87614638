/*
 * Pins what expression nodes report and print at three stages: freshly built, after Normalize, and
 * after Clone. Most trees are put together by helpers or constructors, so nothing is folded before
 * the test asks for it; the copy tests take raw trees from MathParser, and the last theory goes
 * through the full ExpressionNeuron.Parse. Normalize and the setters change a node in place, which
 * is why the copy tests alter one tree and then print both. Numbers carry an approximation and may
 * also carry an exact form, and the printed text follows the exact one.
 */
using Solver.Expressions;
using static Solver.Tests.Expressions.T;

namespace Solver.Tests.Expressions;

public class LeafAndCallTests
{
    /// <summary>
    /// Numeric text is reduced while the leaf is built: 6/4 becomes 3/2 and 0.5 becomes 1/2.
    /// Negative numbers and fractions print in brackets. A leaf does not split its text, so 2x
    /// stays a single identifier rather than a product.
    /// </summary>
    [Theory]
    [InlineData("2", "Number", "2")]
    [InlineData("-3", "Number", "(-3)")]
    [InlineData("1/2", "Number", "(1/2)")]
    [InlineData("-3/4", "Number", "(-3/4)")]
    [InlineData("0.5", "Number", "(1/2)")]
    [InlineData("6/4", "Number", "(3/2)")]
    [InlineData("x", "Identifier", "x")]
    [InlineData("sin", "Identifier", "sin")]
    [InlineData("2x", "Identifier", "2x")]
    public void LeafKindAndText(string text, string kind, string printed)
    {
        var leaf = L(text);
        Assert.Equal(kind, leaf.Kind);
        Assert.Equal(printed, leaf.ToText());
        Assert.Same(leaf, leaf.Association.Owner);
    }

    /// <summary>
    /// Exactly one argument gives Function; two arguments, or an empty list, give FunctionN. An
    /// empty list is a valid call that prints as f(), whereas a null list is refused.
    /// </summary>
    [Fact]
    public void CallKindsFollowTheArgumentCount()
    {
        Assert.Equal("Function", Call("sin", X).Kind);
        Assert.Equal("FunctionN", Call("log", L("2"), L("8")).Kind);
        var none = new ExpressionNeuron("CallExpression", L("f"), new List<ExpressionNeuron>());
        Assert.Equal("FunctionN", none.Kind);
        Assert.Equal("f()", none.ToText());
        Assert.Equal("log(2, 8)", Call("log", L("2"), L("8")).ToText());
        Assert.Throws<ArgumentNullException>(() => new ExpressionNeuron("CallExpression", L("f"), null!));
    }

    [Fact]
    public void PrefixAndPostfixNodes()
    {
        var negation = Neg(X);
        Assert.Equal("FunctionPrefix", negation.Kind);
        Assert.Equal("(-x)", negation.ToText());
        var factorial = new ExpressionNeuron("PostfixExpression", TokenType.BANG, X);
        Assert.Equal("FunctionPostfix", factorial.Kind);
        Assert.Equal("(x!)", factorial.ToText());
        // A minus over a single operand under the node name OperatorExpression is accepted by the
        // constructor, but its Kind stays null.
        Assert.Null(new ExpressionNeuron("OperatorExpression", TokenType.MINUS, X).Kind);
        Assert.Same(negation, negation.Children[0].GetParent());
    }

    /// <summary>Leaves and calls after Normalize, with their printed text.</summary>
    private static readonly Dictionary<string, (Func<ExpressionNeuron> Build, string Text)> Normalised = new()
    {
        ["-(5)"] = (() => Neg(L("5")), "(-5)"),
        ["-(-3/4)"] = (() => Neg(L("-3/4")), "(3/4)"),
        ["-(x)"] = (() => Neg(X), "(-x)"),
        ["cos(0)"] = (() => Call("cos", L("0")), "1"),
        ["sin(0)"] = (() => Call("sin", L("0")), "0"),
        ["ln(1)"] = (() => Call("ln", L("1")), "0"),
        ["ln(e)"] = (() => Call("ln", L("e")), "1"),
        ["ln(2)"] = (() => Call("ln", L("2")), "ln(2)"),
        ["sin(1)"] = (() => Call("sin", L("1")), "sin(1)"),
        ["sin(x)"] = (() => Call("sin", X), "sin(x)"),
        ["log(2, 8)"] = (() => Call("log", L("2"), L("8")), "log(2, 8)"),
        ["abs(-3)"] = (() => Call("abs", L("-3")), "3"),
        ["modulus(-3)"] = (() => Call("modulus", L("-3")), "3"),
        ["re(-3)"] = (() => Call("re", L("-3")), "(-3)"),
        ["conj(-3)"] = (() => Call("conj", L("-3")), "(-3)"),
        ["im(-3)"] = (() => Call("im", L("-3")), "0"),
        ["im(sqrt(-2))"] = (() => Call("im", Pow(L("-2"), "1/2")), "((2 ^ (1/2)))"),
        ["re(sqrt(-2))"] = (() => Call("re", Pow(L("-2"), "1/2")), "0"),
        ["modulus(sqrt(-2))"] = (() => Call("modulus", Pow(L("-2"), "1/2")), "((2 ^ (1/2)))"),
        ["conj(sqrt(-4))"] = (() => Call("conj", Pow(L("-4"), "1/2")), "(((-2) * ((-1) ^ (1/2))))"),
        ["abs(-sqrt(2))"] = (() => Call("abs", Mul(L("-1"), Pow(L("2"), "1/2"))), "((2 ^ (1/2)))"),
        ["π"] = (() => L("π"), "π"),
        ["f(π)"] = (() => Call("f", L("π")), "f(π)"),
    };

    /// <summary>
    /// Only the labels are handed to xUnit, as plain strings it can show and serialise; the test
    /// looks up the delegate itself. Each delegate builds a new tree, which matters because
    /// Normalize rewrites its tree. Labels must be unique, since the dictionary's indexer
    /// initialiser lets a repeated one silently replace the earlier case.
    /// </summary>
    public static TheoryData<string> NormalisedLabels => new(Normalised.Keys);

    [Theory]
    [MemberData(nameof(NormalisedLabels))]
    public void NormalizePrintsTheFoldedForm(string label)
    {
        var (build, text) = Normalised[label];
        Assert.Equal(text, Normalized(build()).ToText());
    }

    [Fact]
    public void EvaluatedCallsAreNumbersWithExactForms()
    {
        var ln2 = Normalized(Call("ln", L("2")));
        Assert.Equal("Number", ln2.Kind);
        // The approximation is a single-precision result widened to double, about 0.69314718246
        // instead of 0.69314718056, so comparing with Math.Log(2) directly would fail.
        Assert.Equal((double)(float)Math.Log(2), ln2.GetValue()!.Approximation);
        Assert.Equal("ln(2)", ln2.GetValue()!.Symbolic!.ToText());
        var log = Normalized(Call("log", L("2"), L("8")));
        // The base comes first: 2 to the power 3 is 8. The approximation is 3 although the node
        // still prints as log(2, 8).
        Assert.Equal(3.0, log.GetValue()!.Approximation);
        var pi = Normalized(L("π"));
        Assert.Equal("Number", pi.Kind);
        Assert.Equal(3.141592653589793, pi.GetValue()!.Approximation);
        var alpha = Normalized(L("α"));
        Assert.Equal(7.0 / 3, alpha.GetValue()!.Approximation);
        Assert.Equal("α", alpha.Name);
    }

    [Fact]
    public void KeepExactLeavesConstantsAndCallsAlone()
    {
        // Inside this scope ln(2), π and log(2, 8) keep their node kinds instead of becoming
        // Number as in the test above. cos(0) still folds, because its result 1 is exact.
        // Disposing the scope ends the mode, so keep the using block around the assertions.
        using (ExpressionNeuron.Keep())
        {
            Assert.Equal("Function", Normalized(Call("ln", L("2"))).Kind);
            Assert.Equal("Identifier", Normalized(L("π")).Kind);
            Assert.Equal("FunctionN", Normalized(Call("log", L("2"), L("8"))).Kind);
            Assert.Equal("1", Normalized(Call("cos", L("0"))).ToText());
        }
    }

    /// <summary>Rewriting a copied relation, conditional or raw operator node in place leaves the original alone.</summary>
    [Fact]
    public void CopiesOwnTheirOperandFields()
    {
        var relation = (AssignExpression)new MathParser("x+1=y").Parse(false);
        var relationCopy = (AssignExpression)relation.Clone();
        // In a relation Children[0] is the right side, so Left needs its own checks: it must be a
        // new node whose parent is the copy. The renames below then go through these fields and
        // must show up in the copy's text only.
        Assert.Same(relationCopy.Children[0], relationCopy.Right);
        Assert.NotSame(relation.Left, relationCopy.Left);
        Assert.Same(relationCopy, relationCopy.Left!.GetParent());
        relationCopy.Left!.Children[0].SetName("z");
        relationCopy.Right!.SetName("w");
        Assert.Equal("(x + 1) = y", relation.ToText());
        Assert.Equal("(z + 1) = w", relationCopy.ToText());

        var conditional = (ConditionalExpression)new MathParser("c?a:b").Parse(false);
        var conditionalCopy = (ConditionalExpression)conditional.Clone();
        Assert.Equal(conditionalCopy.Children, new[] { conditionalCopy.Condition, conditionalCopy.Then, conditionalCopy.Else });
        conditionalCopy.Then.SetName("t");
        Assert.Equal("(c ? a : b)", conditional.ToText());
        Assert.Equal("(c ? t : b)", conditionalCopy.ToText());

        // Left and Right of a raw operator node must be the same objects as its first two
        // children. Normalising the copy reorders x - 1 into (-1) + x, which would show in the
        // source tree if operands were shared.
        var raw = (OperatorExpression)new MathParser("x-1").Parse(false);
        var rawCopy = (OperatorExpression)raw.Clone();
        Assert.Same(rawCopy.Children[0], rawCopy.Left);
        Assert.Same(rawCopy.Children[1], rawCopy.Right);
        rawCopy.Normalize();
        Assert.Equal("(x - 1)", raw.ToText());
        Assert.Equal("((-1) + x)", rawCopy.ToText());
    }

    [Fact]
    public void CloneIsADeepCopyWithFreshLinks()
    {
        var root = Add(Call("sin", X), Pow(Y, "2"));
        // Wrapping root gives it a parent, and the copy must report that same parent, while the
        // copy's own children point to the copy.
        var holder = new ExpressionNeuron("CallExpression", L("f"), new List<ExpressionNeuron> { root });
        var copy = root.Clone();
        Assert.Equal(root.ToText(), copy.ToText());
        Assert.IsType<OperatorExpression>(copy);
        Assert.Same(holder, copy.GetParent());
        Assert.NotSame(root.Association, copy.Association);
        Assert.Same(copy, copy.Association.Owner);
        foreach (var child in copy.Children)
        {
            Assert.Same(copy, child.GetParent());
            Assert.DoesNotContain(child, root.Children);
        }
        Assert.Equal("((y ^ 2) + sin(x))", copy.ToText());
        // Number values are duplicated along with the nodes, so the two trees hold separate value
        // objects.
        Assert.NotSame(root.Children[0].Children[1].GetValue(), copy.Children[0].Children[1].GetValue());
    }

    [Fact]
    public void SetValueRenamesAndRejectsNull()
    {
        var leaf = L("x");
        // The third argument is the sign, true meaning negative. Name holds the bare text -3/4;
        // the brackets are added only by ToText.
        leaf.SetValue(new Solver.Numbers.BigRational(3, 4, true));
        Assert.Equal("-3/4", leaf.Name);
        Assert.Throws<ArgumentNullException>(() => leaf.SetValue(null!));
    }

    [Fact]
    public void RelationsAndConditionals()
    {
        var relation = new AssignExpression(X, TokenType.ASSIGN, L("1"));
        Assert.Equal("Undefined", relation.Kind);
        Assert.Equal("x", relation.Name);
        Assert.Equal("x = 1", relation.ToText());
        var bound = new AssignExpression(
            new OperatorExpression(X, TokenType.CARET, L("2")), TokenType.LESS_EQUAL, L("4"));
        bound.Normalize();
        Assert.Equal("(x ^ 2) ≤ 4", bound.ToText());
        Assert.Equal("x # 0", new AssignExpression(X, TokenType.DIFF, L("0")).ToText());

        // Built without a right side, a relation prints 0 there. Normalize sets Kind to Assign but
        // leaves x - x as written, not reduced to 0.
        var condition = new AssignExpression(new OperatorExpression(X, TokenType.MINUS, X), TokenType.LESS);
        condition.Normalize();
        Assert.Equal("Assign", condition.Kind);
        Assert.Equal("(x - x) < 0", condition.ToText());

        var conditional = new ConditionalExpression(X, Y, L("-1"));
        Assert.Equal("(x ? y : (-1))", conditional.ToText());
        Assert.Equal("Undefined", conditional.Kind);
    }

    [Fact]
    public void ExactFormNamesAreEnclosedWhenTheyHoldASlash()
    {
        // The number 1/2 and the exact form attached to it differ on purpose of the check: the
        // printed text must come from Symbolic. That form prints as ((1/2) * (3 ^ (1/2))), and the
        // slash in it brings one more outer pair of brackets.
        var half = new Solver.Numbers.BigRational(1, 2, false);
        half.Symbolic = new OperatorExpression(TokenType.ASTERISK, new List<ExpressionNeuron>
        {
            L("1/2"), new OperatorExpression(TokenType.CARET, new List<ExpressionNeuron> { L("3"), L("1/2") }),
        });
        var leaf = L("x");
        leaf.Kind = "Number";
        leaf.SetValue(half);
        Assert.Equal("(((1/2) * (3 ^ (1/2))))", leaf.ToText());
    }

    /// <summary>
    /// A call at a number with an exact form has one text: as parsed, read back, copied into a
    /// new leaf (which reads the exact form again) and after passing through a sum.
    /// </summary>
    [Theory]
    [InlineData("sin(sqrt(3))", "(sin((3 ^ (1/2))))")]
    [InlineData("tan(π/2)", "(tan(((1/2) * π)))")]
    [InlineData("sin(-sqrt(2))", "(sin(((-1) * (2 ^ (1/2)))))")]
    [InlineData("log(sqrt(2), 3)", "(log((2 ^ (1/2)), 3))")]
    [InlineData("ln(2)", "ln(2)")]
    public void CallsAtExactNumbersHaveOneText(string text, string printed)
    {
        var number = ExpressionNeuron.Parse(text);
        Assert.Equal(printed, number.ToText());
        Assert.Equal(printed, number.Reparse().ToText());
        // MakeNumber receives just the value, so the text has to be rebuilt from its exact form.
        // In the sum below, the call keeps whatever brackets it had alone: ln(2) gives (ln(2) + x
        // + y), with none added.
        Assert.Equal(printed, ExpressionNeuron.MakeNumber(number.GetValue()!).ToText());
        Assert.Equal("(" + printed + " + x + y)", ExpressionNeuron.Parse(text + "+x+y").ToText());
    }
}
