namespace Solver.Expressions.Typeset;

/// <summary>Kinds of typeset tokens.</summary>
public enum ExpressionTokenType
{
    LIST = 0,
    TextToken = 1,
    SPRITE = 2,
    LINE = 3,
}
