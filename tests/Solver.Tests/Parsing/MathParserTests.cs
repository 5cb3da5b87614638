/*
 * Pins how MathParser turns text into ExpressionNeuron trees, both as converted directly from the
 * parse tree and after normalising. Results are compared mostly through ToText, and several tests
 * parse the printed text again to show that the normal form is stable. Minus signs get the most
 * attention, since raw text and text passed through ExpressionParser.Preprocess take different
 * routes that must usually meet in the same form.
 */
using Solver.Expressions;
using ParseException = Solver.Expressions.Parser.ParseException;

namespace Solver.Tests.Parsing;

public class MathParserTests
{
    /// <summary>
    /// Converts only: operators stay as typed, with no reordering or arithmetic.
    /// </summary>
    private static ExpressionNeuron Raw(string text) => new MathParser(text).Parse(false);

    /// <summary>
    /// Also normalises, which folds numbers, collects coefficients and orders terms.
    /// </summary>
    private static ExpressionNeuron Normal(string text) => new MathParser(text).Parse(true);

    [Theory]
    [InlineData("x\u22121", "(x - 1)")]
    [InlineData("sqrt(x+1)", "((x + 1) ^ (1/2))")]
    [InlineData("sqrt(4, 9)", "(4 ^ (1/2))")]
    [InlineData("2/3", "(2 / 3)")]
    [InlineData("-5", "(-5)")]
    [InlineData("x!", "(x!)")]
    [InlineData("~x", "(~x)")]
    [InlineData("f(x, y)", "f(x, y)")]
    [InlineData("f()", "f()")]
    [InlineData("2(x+1)", "2((x + 1))")]
    [InlineData("x ≤ 1", "x ≤ 1")]
    [InlineData("c?a:b", "(c ? a : b)")]
    public void ConvertsTheParseTreeWithoutNormalising(string text, string expected) =>
        Assert.Equal(expected, Raw(text).ToText());

    [Fact]
    public void ConvertedNodesHaveTheirKinds()
    {
        ExpressionNeuron sin = Raw("sin(x)");
        Assert.Equal("Function", sin.Kind);
        Assert.Equal("Identifier", sin.Head!.Kind);
        Assert.Equal("sin", sin.Head.GetName());
        Assert.Equal("x", Assert.Single(sin.Children).GetName());

        // The kind depends on the argument count: one argument gives Function, while none or
        // several give FunctionN.
        Assert.Equal("FunctionN", Raw("f(x, y)").Kind);
        Assert.Empty(Raw("f()").Children);
        Assert.Equal("FunctionN", Raw("f()").Kind);

        Assert.Equal("Number", Raw("1.5").Kind);
        // The lexer delivers "1.5.2" as a single name token; since it is no valid number, it ends
        // up as an identifier.
        Assert.Equal("Identifier", Raw("1.5.2").Kind);

        ExpressionNeuron quotient = Raw("2/3");
        Assert.IsType<OperatorExpression>(quotient);
        // Binary operator nodes have no Kind, so code that branches on Kind must also look at
        // Operator, or it will miss them.
        Assert.Null(quotient.Kind);
        Assert.Equal(TokenType.SLASH, quotient.Operator);

        ExpressionNeuron root = Raw("sqrt(x+1)");
        Assert.Null(root.Kind);
        Assert.Equal(TokenType.CARET, root.Operator);

        Assert.Equal("FunctionPrefix", Raw("-5").Kind);
        // Normalising folds the sign into a number, but a lone minus over an identifier remains a
        // prefix node.
        Assert.Equal("Number", Normal("-5").Kind);
        Assert.Equal("FunctionPrefix", Normal("-x").Kind);
        Assert.Equal("FunctionPostfix", Raw("x!").Kind);
        Assert.Equal(TokenType.BANG, Raw("!x").Operator);
        Assert.Equal(TokenType.LESS_EQUAL, Raw("x≤1").Operator);
        Assert.Equal(TokenType.HIGH_EQUAL, Raw("x≥1").Operator);
    }

    [Theory]
    [InlineData("-2^2", "(-4)")]
    [InlineData("-x^2", "((-1) * (x ^ 2))")]
    [InlineData("-1*x^2", "((-1) * (x ^ 2))")]
    [InlineData("(-2)^2", "4")]
    [InlineData("2-3^2", "(-7)")]
    [InlineData("-2^2+4", "0")]
    public void SignAppliesAfterThePower(string text, string expected)
    {
        Assert.Equal(expected, Normal(text).ToText());
        // Preprocessing puts "-1*" in place of a leading minus, so this route multiplies by -1
        // where the raw one applies a prefix. Both must square first: -2^2 is -(4), not 4.
        Assert.Equal(expected, Normal(ExpressionParser.Preprocess(text)).ToText());
    }

    /// <summary>
    /// A minus sign that survives preprocessing (after an operator, or on a raw text) ends in a
    /// coefficient like the preprocessed "-1*": no prefix node inside a normalised tree.
    /// </summary>
    [Theory]
    [InlineData("x^2+x*y", "((x ^ 2) + (x * y))")]
    [InlineData("a*d-b*c", "(((-1) * b * c) + (a * d))")]
    [InlineData("--x", "x")]
    [InlineData("-(-x)", "x")]
    [InlineData("-(-(x+1))", "(1 + x)")]
    [InlineData("-(\u2212sqrt(2))", "((2 ^ (1/2)))")]
    [InlineData("2*-(1/x)", "((-2) * (x ^ (-1)))")]
    [InlineData("x*-y", "((-1) * x * y)")]
    [InlineData("x^-2", "(x ^ (-2))")]
    [InlineData("x^-y", "(x ^ ((-1) * y))")]
    [InlineData("-x^-1", "((-1) * (x ^ (-1)))")]
    [InlineData("x+(-x)", "0")]
    [InlineData("x--y", "(x + y)")]
    [InlineData("2*-x*-y", "(2 * x * y)")]
    [InlineData("sin(-x)", "sin(((-1) * x))")]
    [InlineData("(-x)!", "(((-1) * x)!)")]
    public void MinusSignsEndInCoefficients(string text, string expected)
    {
        // Both routes must agree on each row. In 2*-x*-y each minus contributes a factor of -1,
        // and 2 * -1 * -1 leaves the coefficient 2.
        Assert.Equal(expected, Normal(ExpressionParser.Preprocess(text)).ToText());
        Assert.Equal(expected, Normal(text).ToText());
    }

    [Fact]
    public void ALoneMinusAtTheTopOfARawTextStaysAPrefixNode()
    {
        Assert.Equal("(-x)", Normal("-x").ToText());
        Assert.Equal("(-(1 + x))", Normal("-(x+1)").ToText());
        // Here the two routes differ: preprocessing turns the minus into a factor, so the result
        // is a product and not a prefix node.
        Assert.Equal("((-1) * (1 + x))", Normal(ExpressionParser.Preprocess("-(x+1)")).ToText());
    }

    /// <summary>A minus at the top of a whole expression or of a relation side, over what becomes a power or another minus.</summary>
    [Theory]
    [InlineData("-(x*x)", "((-1) * (x ^ 2))")]
    [InlineData("--((-x)^-3)", "((-1) * (x ^ (-3)))")]
    [InlineData("-(-(x*y))", "(x * y)")]
    [InlineData("y=-(x*x)", "y = ((-1) * (x ^ 2))")]
    [InlineData("-(-(x+1))=--y", "(1 + x) = y")]
    [InlineData("y=-x", "y = (-x)")]
    [InlineData("c?-(-(x+1)):-(x*x)", "(c ? (1 + x) : ((-1) * (x ^ 2)))")]
    [InlineData("c?--y:-y", "(c ? y : (-y))")]
    public void TopMinusTakesTheFormItReadsBackAs(string text, string expected)
    {
        string printed = Normal(text).ToText();
        Assert.Equal(expected, printed);
        // The printed text must be a fixed point. If -(x*x) kept its prefix node, it would print
        // as a minus over x ^ 2, which reads back as a product with -1 and so prints differently.
        Assert.Equal(printed, Normal(printed).ToText());
    }

    [Theory]
    [InlineData("")]
    [InlineData("sqrt()")]
    [InlineData("x+")]
    [InlineData("(x+1")]
    public void UnreadableTextRaisesTheParseError(string text)
    {
        Assert.Throws<ParseException>(() => Raw(text));
        Assert.Throws<ParseException>(() => Normal(text));
    }

    /// <summary>
    /// "sqrt()" satisfies the grammar, as "f()" does, and is rejected during conversion for lack of
    /// an argument; that is why the message quotes the whole call and not a single token.
    /// </summary>
    [Theory]
    [InlineData("", "Could not parse \"\".")]
    [InlineData("sqrt()", "Could not parse \"sqrt()\".")]
    [InlineData("2*(x+1", "Expected token RIGHT_PAREN and found EOF")]
    [InlineData("x=?", "Could not parse \"?\".")]
    public void ParseErrorsKeepTheirMessages(string text, string message) =>
        Assert.Equal(message, Assert.Throws<ParseException>(() => Normal(text)).Message);

    [Theory]
    [InlineData("sin(", ")")]
    [InlineData("-", "")]
    [InlineData("2^", "")]
    [InlineData("y+", "")]
    [InlineData("y*", "")]
    [InlineData("f(y,", ")")]
    public void DeepestAcceptedTextNormalisesAndPrints(string open, string close)
    {
        // Two below the limit, so this text is accepted, while the three extra openings in the
        // last assertion reach MaxDepth + 1 levels and must be refused.
        int n = Solver.Expressions.Parser.Parser.MaxDepth - 2;
        string text = string.Concat(Enumerable.Repeat(open, n)) + "x" + string.Concat(Enumerable.Repeat(close, n));
        ExpressionNeuron tree = Normal(text);
        string printed = tree.ToText();
        // Printing adds parentheses, and the longer text must still be accepted by the parser and
        // give the same form.
        Assert.Equal(printed, Normal(printed).ToText());
        Assert.NotEmpty(tree.ToLatex());
        Assert.Throws<ParseException>(() => Normal(open + open + open + text + close + close + close));
    }
}
