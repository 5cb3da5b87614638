using Solver.Expressions.Typeset;

namespace Solver.Presentation;

/// <summary>
/// One item of a mark-up text: a character with its style flags, a formula, a line break,
/// a sprite, a picture, a plot or a reaction arrow label. The layout fills in
/// <see cref="position"/> (and <see cref="expression"/> for formulas).
/// </summary>
public sealed class TextToken
{
    public string text;
    public ExpressionToken? expression;
    public bool bold;
    public bool small;
    public bool sup;
    public bool h1;
    public bool h2;
    public bool h3;
    public bool underline;
    public string underlineText = "";
    public TextTokenType type;
    /// <summary>Where the token is drawn; line breaks get none.</summary>
    public ExpressionPosition? position;
    public float scale = 1;
    public int width;
    public int height;

    public TextToken(string text, TextTokenType type)
    {
        this.text = text;
        this.type = type;
    }

    /// <summary>Pictures and plots, which carry the size from their tag.</summary>
    public TextToken(int width, int height, string text, TextTokenType type)
        : this(text, type)
    {
        this.width = width;
        this.height = height;
    }
}
