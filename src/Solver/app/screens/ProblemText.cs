using Solver.Expressions;
using Solver.Expressions.Parser;

namespace Solver.App.Screens;

/// <summary>
/// Reads a problem text that a student typed. The expression parser stops after the first
/// complete expression, so "x+1)2" would be read as x+1 and the rest dropped; a solver must not
/// answer a problem that is not the one on screen, so leftover text is a parse error here.
/// </summary>
public static class ProblemText
{
    /// <summary>The text parsed with simplification; a text with anything after its expression is refused.</summary>
    public static ExpressionNeuron Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var mathParser = new MathParser(text);
        var parser = new BantamParser(new Lexer(mathParser.Text));
        parser.ParseExpression();
        var rest = parser.LookAhead(0);
        if (rest.Type != Solver.Expressions.Parser.TokenType.EOF)
            throw ParseException.CouldNotParse(rest);
        return mathParser.Parse(true);
    }
}
