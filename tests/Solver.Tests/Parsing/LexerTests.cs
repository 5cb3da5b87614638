/*
 * Pins how Lexer cuts text into tokens, using a helper that drains the lexer and writes the tokens
 * as one line. Separate tests check the punctuator table and the behaviour at the end of the text.
 */
using Solver.Expressions.Parser;

namespace Solver.Tests.Parsing;

public class LexerTests
{
    private static string Tokens(string text)
    {
        var lexer = new Lexer(text);
        var parts = new List<string>();
        // Names and numbers share the type NAME, so their text is shown; other tokens are shown by
        // type. The loop must test for EOF, because Next never runs dry.
        for (Token t = lexer.Next(); t.Type != TokenType.EOF; t = lexer.Next())
            parts.Add(t.Type == TokenType.NAME ? t.Text : t.Type.ToString());
        return string.Join(" ", parts);
    }

    /// <summary>
    /// A run that starts with a digit ends at a letter, so "2x" is two tokens, while "sin2x" starts
    /// with a letter and stays one. A leading dot is dropped.
    /// </summary>
    [Theory]
    [InlineData("x2+sin2x", "x2 PLUS sin2x")]
    [InlineData("2x", "2 x")]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData(".5", "5")]
    [InlineData("x<=1", "x LESS ASSIGN 1")]
    [InlineData("x≤1≥2", "x LESS_EQUAL 1 HIGH_EQUAL 2")]
    [InlineData("a_b’c 3", "a_b’c 3")]
    [InlineData("π+θ*ε", "π PLUS θ ASTERISK ε")]
    [InlineData("nghiệm", "nghiệm")]
    [InlineData(" #[]{}|%&$' \t", "")]
    [InlineData("(a,b)?c:d~!^/-", "LEFT_PAREN a COMMA b RIGHT_PAREN QUESTION c COLON d TILDE BANG CARET SLASH MINUS")]
    public void CutsTextIntoTokens(string text, string expected) => Assert.Equal(expected, Tokens(text));

    [Fact]
    public void PunctuatorsHoldEveryCharacterOfTheGrammar()
    {
        var lexer = new Lexer("");
        // The exact count makes this test fail whenever a punctuator is added or removed.
        Assert.Equal(17, lexer.Punctuators.Count);
        Assert.Equal(TokenType.LESS_EQUAL, lexer.Punctuators['≤']);
    }

    [Fact]
    public void EndOfTextRepeatsAsEmptyEofTokens()
    {
        var lexer = new Lexer("x");
        Assert.Equal("x", lexer.Next().Text);
        for (int i = 0; i < 3; i++)
        {
            Token t = lexer.Next();
            Assert.Equal(TokenType.EOF, t.Type);
            Assert.Equal("", t.ToString());
        }
    }
}
