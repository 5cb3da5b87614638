namespace Solver.Expressions;

public partial class ExpressionNeuron
{
    /// <summary>The normalised tree of a text: Parse("x + x") prints (2 * x).</summary>
    public static ExpressionNeuron Parse(string text) => new MathParser(text).Parse(true);

    /// <summary>
    /// The entry for a problem text that the student typed (solver screens, calculator, solving
    /// server): preprocessed, parsed as one whole expression and normalised. Text left over after
    /// a complete expression is the parse error: "2x" raises <see cref="Parser.ParseException"/>
    /// instead of being solved as 2.
    /// </summary>
    public static ExpressionNeuron ParseProblem(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new MathParser(ExpressionParser.Preprocess(text)).ParseWhole(true);
    }

    /// <summary>A fresh normalised tree of the printed form.</summary>
    public ExpressionNeuron Reparse() => Parse(ToText());
}
