using Solver.Expressions;
using ParseException = Solver.Expressions.Parser.ParseException;

namespace Solver.Tests.Expressions;

/// <summary>
/// Exact forms built by the canonical arithmetic print as texts that read back as themselves:
/// equal number bases merge into the form the root rules give, and a form that is still being
/// built keeps exact mode when a root inside it has been simplified.
/// </summary>
public class ExactFormReadBackTests
{
    private static string Read(string text) => ExpressionNeuron.Parse(ExpressionParser.Preprocess(text)).ToText();

    [Theory]
    // 2^(1/2)·2^(3/4) merges to 2^(5/4), which is 2·2^(1/4) as a number
    [InlineData("(sqrt(1/2))^(3/2)", "(((1/2) * (2 ^ (1/4))))")]
    // (−1)^(1/2)·(−1)^(3/4) is (−1)^(5/4), which is −(−1)^(1/4)
    [InlineData("sqrt(-1)*(-1)^(3/4)", "(((-1) * ((-1) ^ (1/4))))")]
    [InlineData("(-1)^(1/2)*(-1)^(3/4)*sin(1)", "(((-1) * ((-1) ^ (1/4)) * sin(1)))")]
    // the root 2^(3/2) folded inside the form must not end exact mode for the rest of it
    [InlineData("(sin(2)+2^(3/4))^2", "(((2 * (2 ^ (1/2))) + (2 * (2 ^ (3/4)) * sin(2)) + (sin(2) ^ 2)))")]
    [InlineData("(2^(3/4)+sin(1))*2^(3/4)", "(((2 * (2 ^ (1/2))) + ((2 ^ (3/4)) * sin(1))))")]
    public void PrintedTextReadsBackAsItself(string text, string expected)
    {
        string printed = Read(text);
        Assert.Equal(expected, printed);
        Assert.Equal(printed, ExpressionNeuron.Parse(printed).ToText());
    }

    [Theory]
    [InlineData("((-1)^(3/2))^(-1/2)")]
    [InlineData("(((-1)^(3/4))^(-1/2))^(5/4)")]
    [InlineData("sin(3)*((((sqrt(2))^(1/2))^(1/2))^2+(-2)^(3/4)/((-1)^(3/2)))")]
    public void ReadsBackAsItself(string text)
    {
        string printed = Read(text);
        Assert.Equal(printed, ExpressionNeuron.Parse(printed).ToText());
    }

    /// <summary>In exact mode a merged power of a rational takes the root rules' form.</summary>
    [Theory]
    [InlineData("2^(3/4)*2^(3/4)", "(2 * (2 ^ (1/2)))")]
    [InlineData("2^(1/2)*2^(3/4)", "(2 * (2 ^ (1/4)))")]
    [InlineData("x*2^(3/4)*y*2^(3/4)", "(2 * (2 ^ (1/2)) * x * y)")]
    // 4^(2/3) is 2·2^(1/3), whose root then merges with 2^(1/2)
    [InlineData("4^(1/3)*4^(1/3)*2^(1/2)", "(2 * (2 ^ (5/6)))")]
    [InlineData("(-1)^(1/2)*(-1)^(3/4)", "((-1) * ((-1) ^ (1/4)))")]
    // roots already in that form stay powers
    [InlineData("(-1)^(1/2)*(-1)^(1/4)", "((-1) ^ (3/4))")]
    [InlineData("2^(1/3)*2^(1/2)", "(2 ^ (5/6))")]
    // folding a root leaves exact mode on: 3^(1/2) stays a power, not a nested number
    [InlineData("2^(3/2)*x+3^(1/2)*y", "((2 * (2 ^ (1/2)) * x) + ((3 ^ (1/2)) * y))")]
    public void InExactModeEqualNumberBasesMergeByTheRootRules(string text, string expected)
    {
        using (ExpressionNeuron.Keep())
        {
            Assert.Equal(expected, ExpressionNeuron.Parse(text).ToText());
            Assert.True(ExpressionNeuron.KeepExact);
        }
    }

    /// <summary>
    /// Random texts of fractional powers of numbers (also of −1, of fractions and of powers
    /// again), sines and surds, joined by the four operators and integer powers: each reads,
    /// prints and reads back as the same text, or ends in one of the documented errors.
    /// </summary>
    [Fact]
    public void RandomRootTextsReadBackAsThemselves()
    {
        var random = new Random(20261230);
        int read = 0;
        for (int i = 0; i < 300; i++)
        {
            string text = RandomText(random, 3);
            string printed;
            try
            {
                printed = Read(text);
            }
            catch (Exception e) when (e is ParseException or ArithmeticException or ExpressionLimitException)
            {
                continue;
            }
            string again = ExpressionNeuron.Parse(printed).ToText();
            Assert.True(printed == again, $"{text} prints {printed}, read back as {again}");
            Assert.False(ExpressionNeuron.KeepExact);
            read++;
        }
        Assert.True(read > 280, $"only {read} texts read");
    }

    private static readonly string[] Fractions =
        { "(1/2)", "(3/2)", "(-1/2)", "(3/4)", "(1/3)", "(2/3)", "(-3/2)", "(5/4)", "(-1/4)" };

    private static readonly string[] Integers = { "2", "3", "(-1)" };

    private static string RandomRoot(Random random, int depth)
    {
        if (depth == 0 || random.Next(3) == 0)
        {
            string fraction = Fractions[random.Next(Fractions.Length)];
            return random.Next(6) switch
            {
                0 => "sqrt(" + random.Next(2, 7) + ")",
                1 => "sqrt(1/" + random.Next(2, 4) + ")",
                2 => random.Next(2, 5) + "^" + fraction,
                3 => "(-1)^" + fraction,
                4 => "(-" + random.Next(1, 3) + ")^" + fraction,
                _ => "(" + random.Next(1, 4) + "/" + random.Next(2, 5) + ")^" + fraction,
            };
        }
        return "(" + RandomRoot(random, depth - 1) + ")^" + Fractions[random.Next(Fractions.Length)];
    }

    private static string RandomText(Random random, int depth)
    {
        if (depth == 0 || random.Next(4) == 0)
        {
            return random.Next(6) switch
            {
                0 => "sin(" + random.Next(1, 4) + ")",
                1 or 2 => RandomRoot(random, 2),
                3 => "1/2",
                4 => "-" + random.Next(1, 4),
                _ => random.Next(1, 6).ToString(),
            };
        }
        string a = RandomText(random, depth - 1);
        return random.Next(6) switch
        {
            0 => "(" + a + "+" + RandomText(random, depth - 1) + ")",
            1 => "(" + a + "-" + RandomText(random, depth - 1) + ")",
            2 or 3 => a + "*" + RandomText(random, depth - 1),
            4 => a + "/(" + RandomText(random, depth - 1) + ")",
            _ => "(" + a + ")^" + Integers[random.Next(Integers.Length)],
        };
    }
}
