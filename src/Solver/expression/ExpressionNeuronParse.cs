namespace Solver.Expressions;

public partial class ExpressionNeuron
{
    /// <summary>The normalised tree of a text: Parse("x + x") prints (2 * x).</summary>
    public static ExpressionNeuron Parse(string text) => new MathParser(text).Parse(true);

    /// <summary>A fresh normalised tree of the printed form.</summary>
    public ExpressionNeuron Reparse() => Parse(ToText());
}
