using System.Text;

namespace Solver.Expressions;

/// <summary>
/// Rewrites a problem text before it is parsed, for the two things the grammar cannot read
/// the way a student means them: a unary minus before a non-digit ("-x^2" must be −(x²), so it
/// becomes "-1*x^2") and a number that opens with a decimal point (".5" becomes "0.5").
/// </summary>
public class ExpressionParser
{
    /// <summary>Unary-minus pass, then <see cref="AddLeadingZeros"/>. "y= -x" → "y= -1*x".</summary>
    public static string Preprocess(string text)
    {
        if (text.Length == 0)
            return text;

        var result = new StringBuilder(text.Length + 8);
        bool operandStart = true;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (operandStart)
            {
                if (c == '(')
                {
                    result.Append(c);
                }
                else if (c == '-' && i + 1 < text.Length && !char.IsDigit(text[i + 1]))
                {
                    result.Append("-1*");
                    operandStart = false;
                }
                else
                {
                    result.Append(c);
                    operandStart = c == ' ';
                }
            }
            else
            {
                result.Append(c);
                operandStart = c == '(' || c == '=';
            }
        }
        return AddLeadingZeros(result.ToString());
    }

    /// <summary>Puts "0" before every decimal point that opens a number: "x+.25" → "x+0.25".</summary>
    public static string AddLeadingZeros(string text)
    {
        if (text.Length == 0)
            return text;

        var result = new StringBuilder(text.Length + 4);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '.' && i < text.Length - 1)
            {
                bool opensNumber = i == 0
                    ? char.IsDigit(text[1])
                    : !char.IsDigit(text[i - 1]) && char.IsDigit(text[i + 1]);
                if (opensNumber)
                    result.Append('0');
            }
            result.Append(c);
        }
        return result.ToString();
    }
}
