namespace Solver.Expressions;

/// <summary>What the calculator shows after "=": the new input text and the result line.</summary>
public readonly record struct CalculatorResult(string Input, string ResultLine);

/// <summary>
/// The calculator's "=" key: the typed input is preprocessed, parsed, normalised and printed
/// back as the new input ("x+x" becomes "(2 * x)"). Any failure leaves the input as it was
/// and shows "ERROR" on the result line.
/// </summary>
public static class CalculatorEntry
{
    /// <summary>The result line of an input that cannot be read or normalised.</summary>
    public const string ErrorText = "ERROR";

    public static CalculatorResult PressEquals(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            string text = ExpressionNeuron.ParseProblem(input).ToText();
            return new CalculatorResult(text, "");
        }
        catch (Exception)
        {
            // Parse errors, arithmetic errors of the numbers (division by zero, overflow) and
            // the size and depth limits all end the same way for the student.
            return new CalculatorResult(input, ErrorText);
        }
    }
}
