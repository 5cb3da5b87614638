namespace Solver.Expressions.Typeset;

/// <summary>
/// The typeset form of a formula: a tree of groups, text runs, stretchable sprites and bars.
/// Every token's <see cref="Origin"/> is relative to the token that holds it.
/// Example: x² is a group holding the group of x and, 10 units up, the half-size group of 2.
/// </summary>
public sealed partial class ExpressionToken
{
    public readonly List<ExpressionToken> Children = new();
    public ExpressionTokenType Type;
    public ExpressionPosition Origin;
    /// <summary>Groups: the pen after the token, in the parent's frame.</summary>
    public ExpressionPosition End;
    /// <summary>Groups: height in text lines. Sprites: the vertical stretch.</summary>
    public float Height = 1;
    /// <summary>Groups and texts: size relative to the parent. Bars: the length.</summary>
    public float Scale = 1;
    /// <summary>Extra height in lines that nested radical bars need above the line.</summary>
    public float Depth;
    public string Text = "";
    public int Sprite;

    /// <summary>An empty group.</summary>
    public ExpressionToken()
    {
        Type = ExpressionTokenType.LIST;
    }

    public ExpressionToken(string text, ExpressionPosition origin)
    {
        Type = ExpressionTokenType.TextToken;
        Text = text;
        Origin = origin;
    }

    public ExpressionToken(int sprite, ExpressionPosition origin)
    {
        Type = ExpressionTokenType.SPRITE;
        Sprite = sprite;
        Origin = origin;
    }

    public ExpressionToken(ExpressionPosition origin, float length)
    {
        Type = ExpressionTokenType.LINE;
        Origin = origin;
        Scale = length;
    }

    /// <summary>Appends a child; this group becomes at least as tall and as deep as the child.</summary>
    public void AddChild(ExpressionToken child)
    {
        Children.Add(child);
        Height = Math.Max(Height, child.Height);
        Depth = Math.Max(Depth, child.Depth);
    }

    public ExpressionToken AddText(string text, ExpressionPosition origin)
    {
        var token = new ExpressionToken(text, origin);
        Children.Add(token);
        return token;
    }

    public ExpressionToken AddScaledText(string text, ExpressionPosition origin, float scale)
    {
        var token = AddText(text, origin);
        token.Scale = scale;
        return token;
    }

    /// <summary>Appends a sprite; the caller sets its stretch through <see cref="Height"/>.</summary>
    public ExpressionToken AddSprite(int sprite, ExpressionPosition origin)
    {
        var token = new ExpressionToken(sprite, origin);
        Children.Add(token);
        return token;
    }

    public ExpressionToken AddLine(float x, float y, float length)
    {
        var token = new ExpressionToken(new ExpressionPosition(x, y), length);
        Children.Add(token);
        return token;
    }
}
