/*
 * Writes a parse tree as bracketed text by recursing through its node types, so that tests can
 * compare shapes as strings. Round brackets mark binary operators, square ones prefix and postfix
 * operators, curly ones call arguments, and angle ones relations and conditionals.
 */
using Solver.Expressions.Parser;

namespace Solver.Tests.Parsing;

/// <summary>Writes a parse tree as a compact prefix form so that tests can compare shapes by text.</summary>
internal static class ParseTreeText
{
    /// <summary>
    /// Reads one expression and ignores any text left after it.
    /// </summary>
    public static string Of(string text) => Of(new BantamParser(new Lexer(text)).ParseExpression());

    public static string Of(Expression e) => e switch
    {
        NameExpression n => n.Name,
        OperatorExpression o => $"({Of(o.Left)} {TokenTypeCharacter.ToChar(o.Operator)} {Of(o.Right)})",
        PrefixExpression p => $"[{TokenTypeCharacter.ToChar(p.Operator)}{Of(p.Operand)}]",
        PostfixExpression p => $"[{Of(p.Operand)}{TokenTypeCharacter.ToChar(p.Operator)}]",
        CallExpression c => $"{Of(c.Function)}{{{string.Join(", ", c.Arguments.Select(Of))}}}",
        AssignExpression a => $"<{Of(a.Left)} {a.Operator} {Of(a.Right)}>",
        ConditionalExpression c => $"<{Of(c.Condition)} ? {Of(c.Then)} : {Of(c.Else)}>",
        _ => throw new ArgumentException(e.GetType().Name),
    };
}
