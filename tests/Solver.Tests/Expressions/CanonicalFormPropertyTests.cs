/*
 * Checks the parser's normal form on texts from a seeded random generator, so a failure repeats on
 * each run. Generate writes a bracketed text, and both tests turn it into a normal form through
 * ExpressionNeuron.Parse. One test compares that form's value with the raw MathParser tree at a
 * fixed point; the other prints the form and parses it again. Texts whose parse divides by zero
 * are skipped.
 */
using Solver.Expressions;

namespace Solver.Tests.Expressions;

/// <summary>
/// Random arithmetic over x, y, rationals, square roots and sin(x): the normal form has the value
/// of the text it came from (checked at a point, the raw parse tree being the oracle), and its
/// printed text reads back as itself.
/// </summary>
public class CanonicalFormPropertyTests
{
    private const double X = 0.7;
    private const double Y = 1.3;

    /// <summary>
    /// Recursion ends at depth 0, or earlier with one chance in four, so depth 4 gives at most 16
    /// leaves. With prefixMinus false, a negation is written as a product with (-1).
    /// </summary>
    private static string Generate(Random random, int depth, bool prefixMinus)
    {
        if (depth == 0 || random.Next(4) == 0)
        {
            return random.Next(6) switch
            {
                0 => "x",
                1 => "y",
                2 => random.Next(1, 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
                3 => random.Next(1, 4) + "/" + random.Next(2, 5),
                4 => "sqrt(" + random.Next(2, 13) + ")",
                _ => "sin(x)",
            };
        }
        // Both operands are drawn before the operator, even when b goes unused; reordering the
        // draws changes which texts a seed yields.
        string a = Generate(random, depth - 1, prefixMinus);
        string b = Generate(random, depth - 1, prefixMinus);
        return random.Next(6) switch
        {
            0 => $"({a})+({b})",
            1 => $"({a})-({b})",
            2 => $"({a})*({b})",
            3 => $"({a})/({b})",
            4 => $"({a})^{random.Next(0, 4)}",
            _ => prefixMinus ? $"-({a})" : $"(-1)*({a})",
        };
    }

    [Fact]
    public void NormalFormKeepsTheValue()
    {
        var random = new Random(20261230);
        int checkedCount = 0;
        for (int i = 0; i < 1500; i++)
        {
            string text = Generate(random, 4, prefixMinus: true);
            ExpressionNeuron normal;
            try
            {
                normal = ExpressionNeuron.Parse(text);
            }
            catch (DivideByZeroException)
            {
                continue; // (x - x)^(-1) and the like
            }
            double expected = TreeValue.At(new MathParser(text).Parse(false), X, Y);
            if (double.IsNaN(expected) || double.IsInfinity(expected) || Math.Abs(expected) > 1e8)
                continue;
            // The tolerance is absolute up to 1 and relative above it: 2000 allows 2e-4. A NaN
            // from the normal form fails the comparison.
            Assert.True(Math.Abs(expected - TreeValue.At(normal, X, Y)) <= 1e-7 * Math.Max(1, Math.Abs(expected)),
                $"{text}: {expected} but the normal form {normal.ToText()} is {TreeValue.At(normal, X, Y)}");
            checkedCount++;
        }
        // Guards against a pass in which the skips left little to compare.
        Assert.True(checkedCount > 1000, $"only {checkedCount} texts checked");
    }

    [Fact]
    public void PrintedNormalFormReadsBackAsItself()
    {
        var random = new Random(4242);
        for (int i = 0; i < 1000; i++)
        {
            string text = Generate(random, 4, prefixMinus: false);
            ExpressionNeuron normal;
            try
            {
                normal = ExpressionNeuron.Parse(text);
            }
            catch (DivideByZeroException)
            {
                continue;
            }
            string printed = normal.ToText();
            Assert.True(printed == ExpressionNeuron.Parse(printed).ToText(), $"{text} prints {printed}, read back as {ExpressionNeuron.Parse(printed).ToText()}");
            Assert.DoesNotContain("(-0)", printed);
        }
    }
}
