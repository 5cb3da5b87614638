namespace Solver.Presentation;

/// <summary>Kinds of the items that the mark-up reader produces.</summary>
public enum TextTokenType
{
    CHE_REACT = 0,
    IMAGE = 1,
    SPRITE = 2,
    CHARACTER = 3,
    MATH_EXPRESSION = 4,
    ENTER = 5,
    PLOT = 6,
}
