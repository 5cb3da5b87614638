namespace Solver.Expressions;

public partial class ExpressionNeuron
{
    /// <summary>The normalised tree of a text: Parse("x + x") prints (2 * x).</summary>
    public static ExpressionNeuron Parse(string text) => new MathParser(text).Parse(true);

    /// <summary>
    /// The entry for a problem text that the student typed (solver screens, calculator, solving
    /// server): preprocessed, parsed as one whole expression and normalised. Text left over after
    /// a complete expression is the parse error: "2x" raises <see cref="Parser.ParseException"/>
    /// instead of being solved as 2. Bars and square or curly brackets are refused too: the lexer
    /// drops them, so "|x-1|<2" would be solved as x - 1 < 2.
    /// </summary>
    public static ExpressionNeuron ParseProblem(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int dropped = text.AsSpan().IndexOfAny(DroppedGrouping);
        if (dropped >= 0)
            throw new Parser.ParseException("Could not parse \"" + text[dropped] + "\".");
        string prepared = ExpressionParser.Preprocess(text);
        ExpressionNeuron tree;
        try
        {
            tree = new MathParser(prepared).ParseWhole(true);
        }
        catch (ArithmeticException e)
        {
            // 1/0^2 or a power past every bound: the typed problem itself cannot be worked out.
            throw new NotSupportedException("The problem cannot be worked out as typed: " + e.Message, e);
        }
        return tree;
    }

    /// <summary>Grouping signs that the lexer skips without a trace, which would change what a typed problem says.</summary>
    private static readonly System.Buffers.SearchValues<char> DroppedGrouping = System.Buffers.SearchValues.Create("|[]{}");

    /// <summary>A fresh normalised tree of the printed form.</summary>
    public ExpressionNeuron Reparse() => Parse(ToText());
}
