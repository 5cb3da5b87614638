namespace Solver.Expressions.Typeset;

/// <summary>
/// A point of laid-out text or of a typeset formula: x to the right, y upward.
/// A value type, so every stored or returned position is a copy.
/// </summary>
public struct ExpressionPosition
{
    public float X;
    public float Y;

    public ExpressionPosition(float x, float y)
    {
        X = x;
        Y = y;
    }

    /// <summary>(p.X + dx, p.Y + dy); p itself is left as it is.</summary>
    public static ExpressionPosition Offset(ExpressionPosition p, float dx, float dy) => new(p.X + dx, p.Y + dy);

    public override readonly string ToString() =>
        $"({X.ToString("G7", System.Globalization.CultureInfo.InvariantCulture)}, {Y.ToString("G7", System.Globalization.CultureInfo.InvariantCulture)})";
}
