using Solver.Expressions;
using ParseException = Solver.Expressions.Parser.ParseException;
using Solver.Numbers;

namespace Solver.Tests.Numbers;

/// <summary>
/// Exact forms as the calculator meets them: a typed text is parsed and printed, and the printed
/// text must read back as itself, so that one value has one text.
/// </summary>
public class IrrationalReadBackTests
{
    private static string Read(string text) => ExpressionNeuron.Parse(ExpressionParser.Preprocess(text)).ToText();

    [Theory]
    // a denominator whose rationalisation only squares its terms stays a reciprocal (it grew to
    // sin^256 with 100-digit coefficients and then failed to copy)
    [InlineData("x/(1+sin(-sqrt(2))+sqrt(2)*sin(-sqrt(2)))",
        "((((1 + sin(((-1) * (2 ^ (1/2)))) + ((2 ^ (1/2)) * sin(((-1) * (2 ^ (1/2)))))) ^ (-1))) * x)")]
    // a denominator without roots is not multiplied by a conjugate
    [InlineData("(sin(1/2)-1)^-1", "((((-1) + sin((1/2))) ^ (-1)))")]
    [InlineData("(2/((sin(1/2)+3)))^3", "((8 * ((3 + sin((1/2))) ^ (-3))))")]
    [InlineData("(3+sin(1/2))^(-3)", "(((3 + sin((1/2))) ^ (-3)))")]
    [InlineData("(sin(4/9)/((2/3+sin(2/3))))^(-1)",
        "((((2/3) * (sin((4/9)) ^ (-1))) + ((sin((4/9)) ^ (-1)) * sin((2/3)))))")]
    [InlineData("1/(sqrt(2)+sin(1))",
        "((((2 ^ (1/2)) * ((2 + ((-1) * (sin(1) ^ 2))) ^ (-1))) + ((-1) * sin(1) * ((2 + ((-1) * (sin(1) ^ 2))) ^ (-1)))))")]
    [InlineData("1/(sqrt(2)+sqrt(3)+sqrt(5))",
        "((((1/4) * (2 ^ (1/2))) + ((1/6) * (3 ^ (1/2))) + ((-1/12) * (2 ^ (1/2)) * (3 ^ (1/2)) * (5 ^ (1/2)))))")]
    // the square of the root merges into 2 + sin(1), and 2·(2 + sin(1)) is multiplied out
    [InlineData("(sqrt(2+sin(1))+1)^3",
        "((7 + (3 * sin(1)) + (5 * ((2 + sin(1)) ^ (1/2))) + (sin(1) * ((2 + sin(1)) ^ (1/2)))))")]
    // the conjugate's denominator u² − w² is expanded: 4 − (5 + sin(3)) reads back as −1 − sin(3)
    [InlineData("1/(2+sqrt(5+sin(3)))",
        "(((2 * (((-1) + ((-1) * sin(3))) ^ (-1))) + ((-1) * ((5 + sin(3)) ^ (1/2)) * (((-1) + ((-1) * sin(3))) ^ (-1)))))")]
    // a power of a power has its exponents combined first: s^(−1) is rationalised like 1/s
    [InlineData("((1/2+2^(-1/2))^(2/3))^(-3/2)", "(((-2) + (2 * (2 ^ (1/2)))))")]
    [InlineData("((1+sqrt(2))^(1/2))^(-2)", "(((-1) + (2 ^ (1/2))))")]
    // powers of the unit take the form of the root rules: i^3 is −i however it is written
    [InlineData("((-1)^(1/2))^3", "(((-1) * ((-1) ^ (1/2))))")]
    [InlineData("(-1)^(3/2)", "(((-1) * ((-1) ^ (1/2))))")]
    [InlineData("sqrt(-1)*sqrt(-1)*sqrt(-1)", "(((-1) * ((-1) ^ (1/2))))")]
    [InlineData("(2*(-1)^(1/2))^3", "(((-8) * ((-1) ^ (1/2))))")]
    [InlineData("sqrt(-2)^3", "(((-2) * ((-1) ^ (1/2)) * (2 ^ (1/2))))")]
    [InlineData("sqrt(-1)^5", "(((-1) ^ (1/2)))")]
    [InlineData("sqrt(-2*sin(1))", "((((-1) ^ (1/2)) * (2 ^ (1/2)) * (sin(1) ^ (1/2))))")]
    [InlineData("sqrt(-sqrt(2/3))", "(((1/3) * ((-1) ^ (1/2)) * (3 ^ (1/2)) * (6 ^ (1/4))))")]
    // reciprocals of roots of negative numbers are principal values: 1/i is −i
    [InlineData("1/sqrt(-1)", "(((-1) * ((-1) ^ (1/2))))")]
    [InlineData("(-1)^(-1/2)", "(((-1) * ((-1) ^ (1/2))))")]
    [InlineData("1/sqrt(sqrt(-2))", "(((-1/2) * ((-1) ^ (3/4)) * (8 ^ (1/4))))")]
    public void PrintedTextReadsBackAsItself(string text, string expected)
    {
        string printed = Read(text);
        Assert.Equal(expected, printed);
        Assert.Equal(printed, ExpressionNeuron.Parse(printed).ToText());
    }

    /// <summary>
    /// A sum of 600 terms prints as a text that reads back deeper than the parser accepts; the
    /// copy of its value (made by every Number leaf that takes it) must not depend on that.
    /// </summary>
    [Fact]
    public void CopyOfAnExactFormTooLargeToReadBack()
    {
        var terms = new List<ExpressionNeuron>();
        for (int k = 2; k <= 601; k++)
        {
            terms.Add(ExpressionNeuron.Power(ExpressionNeuron.MakeLeaf("x"), ExpressionNeuron.MakeLeaf(k.ToString())));
        }
        var value = new BigRational(0, 1, false) { Symbolic = new OperatorExpression(TokenType.PLUS, terms) };
        value.SetApproximation(0.5);
        Assert.Throws<ParseException>(() => value.Symbolic.Reparse());

        BigRational copy = BigRational.Copy(value);
        Assert.Equal(value.ToText(), copy.ToText());
        Assert.NotSame(value.Symbolic, copy.Symbolic);
        Assert.NotSame(value.Symbolic.Children[0], copy.Symbolic!.Children[0]);
        Assert.Equal(0.5, copy.Approximation);
        Assert.False(ExpressionNeuron.KeepExact);
    }

    /// <summary>
    /// Random short texts of numbers, square roots, sines and the five operators: each one either
    /// reads, prints and reads back as the same text, or ends in one of the documented errors
    /// (parse, division by zero and the other arithmetic errors, size limits). Exponents are
    /// integers: a fractional power of a product of roots can still merge equal bases into a form
    /// such as 2^(5/4), which reads back as 2·2^(1/4).
    /// </summary>
    [Fact]
    public void RandomSurdTextsReadBackAsThemselves()
    {
        var random = new Random(20261230);
        int read = 0;
        for (int i = 0; i < 400; i++)
        {
            string text = RandomText(random, 4);
            string printed;
            try
            {
                printed = Read(text);
            }
            catch (Exception e) when (e is ParseException or ArithmeticException or ExpressionLimitException)
            {
                continue;
            }
            Assert.Equal(printed, ExpressionNeuron.Parse(printed).ToText());
            read++;
        }
        Assert.True(read > 300, $"only {read} texts read");
    }

    private static string RandomText(Random random, int depth)
    {
        if (depth == 0 || random.Next(4) == 0)
        {
            return random.Next(6) switch
            {
                0 => "1/2",
                1 => "2/3",
                2 => "-" + random.Next(1, 4),
                _ => random.Next(0, 6).ToString(),
            };
        }
        string a = RandomText(random, depth - 1);
        return random.Next(8) switch
        {
            0 => "sqrt(" + a + ")",
            1 => "sin(" + a + ")",
            2 => "(" + a + "+" + RandomText(random, depth - 1) + ")",
            3 => "(" + a + "-" + RandomText(random, depth - 1) + ")",
            4 => a + "*" + RandomText(random, depth - 1),
            5 => a + "/(" + RandomText(random, depth - 1) + ")",
            6 => "(" + a + ")^" + random.Next(4) switch { 0 => "(-2)", 1 => "(-1)", 2 => "3", _ => "2" },
            _ => "-" + a,
        };
    }
}
