/*
 * Pins the expression grammar by parsing text and comparing the tree, written out by
 * ParseTreeText, with an expected string. The tables cover precedence, associativity and error
 * messages, while the remaining tests drive BantamParser directly to check token consumption,
 * duplicate registration and the nesting limits.
 */
using Solver.Expressions.Parser;

namespace Solver.Tests.Parsing;

public class GrammarTests
{
    /// <summary>
    /// Arithmetic operators group to the left, but powers and relations group to the right. Parsing
    /// stops at the first token that cannot continue the expression, so "2x+1" yields 2 and no
    /// error; a caller that needs the whole text read must check for leftovers itself.
    /// </summary>
    [Theory]
    [InlineData("x+2*y", "(x + (2 * y))")]
    [InlineData("2^3^2", "(2 ^ (3 ^ 2))")]
    [InlineData("8/4/2", "((8 / 4) / 2)")]
    [InlineData("a-b-c", "((a - b) - c)")]
    [InlineData("x!", "[x!]")]
    [InlineData("!x", "[!x]")]
    [InlineData("~x^2", "([~x] ^ 2)")]
    [InlineData("-x!", "[-[x!]]")]
    [InlineData("-f(x)", "[-f{x}]")]
    [InlineData("2^3!", "(2 ^ [3!])")]
    [InlineData("2^-3^2", "(2 ^ [-(3 ^ 2)])")]
    [InlineData("-2*x", "([-2] * x)")]
    [InlineData("f(x, y)", "f{x, y}")]
    [InlineData("f()", "f{}")]
    [InlineData("2(x+1)", "2{(x + 1)}")]
    [InlineData("(a+b)(c)", "(a + b){c}")]
    [InlineData("f(x)(y)", "f{x}{y}")]
    [InlineData("((x))", "x")]
    [InlineData("sqrt(x+1)+sqrt(x+2)=2", "<(sqrt{(x + 1)} + sqrt{(x + 2)}) ASSIGN 2>")]
    [InlineData("a=b=c", "<a ASSIGN <b ASSIGN c>>")]
    [InlineData("x<1=y", "<x LESS <1 ASSIGN y>>")]
    [InlineData("x ≤ 1", "<x LESS_EQUAL 1>")]
    [InlineData("c?a:b", "<c ? a : b>")]
    [InlineData("a?b:c?d:e", "<a ? b : <c ? d : e>>")]
    [InlineData("x=c?a:b", "<x ASSIGN <c ? a : b>>")]
    [InlineData("2x+1", "2")]
    [InlineData("x y", "x")]
    [InlineData("x,y", "x")]
    [InlineData("x)", "x")]
    [InlineData("1.5.2", "1.5.2")]
    public void ReadsTheGrammar(string text, string expected) => Assert.Equal(expected, ParseTreeText.Of(text));

    [Theory]
    // A sign takes in a power: -2^2 is −(2²), not (−2)².
    [InlineData("-2^2", "[-(2 ^ 2)]")]
    [InlineData("-x^2", "[-(x ^ 2)]")]
    [InlineData("(-2)^2", "([-2] ^ 2)")]
    [InlineData("+x^2", "[+(x ^ 2)]")]
    public void SignBindsLooserThanPower(string text, string expected) =>
        Assert.Equal(expected, ParseTreeText.Of(text));

    /// <summary>
    /// Two message forms exist. A token that cannot start an operand is quoted by its text, which
    /// is empty at the end of input; a missing required token is reported by type. "x &lt;= 1"
    /// fails because the lexer delivers LESS and then ASSIGN, and "=" starts no operand.
    /// </summary>
    [Theory]
    [InlineData("", "Could not parse \"\".")]
    [InlineData("   ", "Could not parse \"\".")]
    [InlineData("x <= 1", "Could not parse \"=\".")]
    [InlineData("x>=1", "Could not parse \"=\".")]
    [InlineData(")", "Could not parse \")\".")]
    [InlineData("*x", "Could not parse \"*\".")]
    [InlineData("x+", "Could not parse \"\".")]
    [InlineData("f(,x)", "Could not parse \",\".")]
    [InlineData("x^^2", "Could not parse \"^\".")]
    [InlineData("?", "Could not parse \"?\".")]
    [InlineData("x=:", "Could not parse \":\".")]
    [InlineData("(x+1", "Expected token RIGHT_PAREN and found EOF")]
    [InlineData("c ? a", "Expected token COLON and found EOF")]
    [InlineData("f(x y)", "Expected token RIGHT_PAREN and found NAME")]
    [InlineData("f(x,y", "Expected token RIGHT_PAREN and found EOF")]
    [InlineData("(x,y)", "Expected token RIGHT_PAREN and found COMMA")]
    public void MalformedTextRaisesTheParseError(string text, string message)
    {
        var error = Assert.Throws<ParseException>(() => ParseTreeText.Of(text));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void ExpectDoesNotConsumeTheMismatchedToken()
    {
        var parser = new BantamParser(new Lexer("x)"));
        Assert.Throws<ParseException>(() => parser.Expect(TokenType.COMMA));
        // This match succeeds only if the failed Expect left the name in place. The failed Match
        // below must likewise leave the parenthesis for the last Expect.
        Assert.True(parser.Match(TokenType.NAME));
        Assert.False(parser.Match(TokenType.COMMA));
        Assert.Equal(TokenType.RIGHT_PAREN, parser.Expect(TokenType.RIGHT_PAREN).Type);
    }

    [Fact]
    public void RegisteringATypeTwiceFails()
    {
        var parser = new BantamParser(new Lexer(""));
        // The constructor has already registered a parselet for NAME, so a second one is refused
        // instead of silently replacing it.
        Assert.ThrowsAny<ArgumentException>(() => parser.RegisterPrefix(TokenType.NAME, new NameParselet()));
    }

    [Theory]
    [InlineData("(", "x", ")")]
    [InlineData("-", "x", "")]
    [InlineData("f(", "x", ")")]
    [InlineData("2^", "x", "")]
    [InlineData("", "x+", "x")]
    [InlineData("", "x*", "x")]
    [InlineData("", "x=", "x")]
    public void NestingBeyondTheLimitIsAParseErrorNotAStackOverflow(string open, string unit, string close)
    {
        // Rows with an opening text nest through recursion around one long name; rows with a
        // repeated unit build operator chains. Both must hit the limit, because .NET cannot catch
        // a stack overflow and the whole test process would die.
        int n = Parser.MaxNesting + 5;
        string text = string.Concat(Enumerable.Repeat(open, n)) + string.Concat(Enumerable.Repeat(unit, n)) + "x"
            + string.Concat(Enumerable.Repeat(close, n));
        var error = Assert.Throws<ParseException>(() => ParseTreeText.Of(text));
        // Only the start is compared, since the quoted token depends on where the limit is hit.
        Assert.StartsWith("Could not parse \"", error.Message);
    }

    [Fact]
    public void NestingWithinTheLimitParses()
    {
        int n = Parser.MaxDepth / 2;
        string text = new string('(', n) + "x" + new string(')', n) + string.Concat(Enumerable.Repeat("+x", n));
        var tree = new BantamParser(new Lexer(text)).ParseExpression();
        // Parentheses add no node, so the depth comes from the name, counted as 1, plus one level
        // for each of the n additions.
        Assert.Equal(n + 1, tree.Depth);
    }
}
