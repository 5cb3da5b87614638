using System.Text;
using Solver.Expressions;
using Solver.Expressions.Parser;

namespace Solver.Tests.Parsing;

/// <summary>
/// Random and mutated texts: each one either parses or raises the parse error. Any other exception,
/// a hang or a stack overflow is a fault.
/// </summary>
public class ParserPropertyTests
{
    private const string Alphabet = "xyz abcsinqrtlogπθη0123456789.+-*/^=<>≤≥(),?:!~#[]{}|%&$'’_−\t\u0301😀";

    internal static IEnumerable<string> Texts(int seed, int count)
    {
        var random = new Random(seed);
        string[] examples = [.. ProblemTexts.Examples, "9^9^9", "1/0", "x/(1-1)", "0^(-1)", "2^99999999", "ln(0)+sqrt(-1)"];
        for (int i = 0; i < count; i++)
        {
            string seedText = examples[random.Next(examples.Length)];
            yield return (i % 6) switch
            {
                0 => RandomText(random, random.Next(1, 40)),
                1 => Mutate(random, seedText, random.Next(1, 6)),
                2 => Mutate(random, string.Join(random.Next(2) == 0 ? "+" : "*", Enumerable.Repeat(seedText, random.Next(2, 30))), 1),
                // Nesting up to a little past the parser's limit of 2 · 500 + 10 levels.
                3 => new string('(', random.Next(0, 1200)) + seedText + new string(')', random.Next(0, 1200)),
                4 => Deep(random, seedText),
                _ => Mutate(random, RandomText(random, random.Next(200, 1500)), 3),
            };
        }
    }

    private static string RandomText(Random random, int length)
    {
        var text = new StringBuilder(length);
        for (int i = 0; i < length; i++)
            text.Append(Alphabet[random.Next(Alphabet.Length)]);
        return text.ToString();
    }

    private static string Mutate(Random random, string text, int edits)
    {
        var s = new StringBuilder(text);
        for (int k = 0; k < edits; k++)
        {
            int at = random.Next(s.Length + 1);
            switch (random.Next(4))
            {
                case 0 when s.Length > 0 && at < s.Length:
                    s.Remove(at, 1);
                    break;
                case 1:
                    s.Insert(at, Alphabet[random.Next(Alphabet.Length)]);
                    break;
                case 2:
                    s.Insert(at, random.Next(2) == 0 ? "(" : ")");
                    break;
                default:
                    s.Insert(at, "-");
                    break;
            }
        }
        return s.ToString();
    }

    private static string Deep(Random random, string inner)
    {
        string[] wraps = ["sin(", "(", "-", "2^", "f(x,", "x=", "c?", "!"];
        var open = new StringBuilder();
        var close = new StringBuilder();
        int depth = random.Next(1, 700); // past the parse-tree depth limit of 500 about a third of the time
        for (int i = 0; i < depth; i++)
        {
            string w = wraps[random.Next(wraps.Length)];
            open.Append(w);
            close.Insert(0, w switch { "sin(" or "(" or "f(x," => ")", "c?" => ":1", _ => "" });
        }
        return open.ToString() + inner + close;
    }

    [Fact]
    public void EveryTextParsesOrRaisesTheParseError_ParseTree()
    {
        int parsed = 0, failed = 0;
        foreach (string text in Texts(seed: 20261230, count: 2000))
        {
            foreach (string input in new[] { text, ExpressionParser.Preprocess(text) })
            {
                try
                {
                    new BantamParser(new Lexer(input)).ParseExpression();
                    parsed++;
                }
                catch (ParseException e)
                {
                    Assert.True(e.Message.StartsWith("Could not parse \"") || e.Message.StartsWith("Expected token "), e.Message);
                    failed++;
                }
            }
        }
        Assert.True(parsed > 500 && failed > 500, $"parsed {parsed}, failed {failed}");
    }

    /// <summary>
    /// The calculator's road: preprocess, parse with normalisation, print both forms. Besides the parse
    /// error, normalisation may refuse a text with an arithmetic error (1/0, 9^9^9) or the tree-size
    /// error; the calculator shows "ERROR" for each. Nothing else may escape.
    /// </summary>
    [Fact]
    public void EveryTextParsesNormalisesAndPrintsOrRaisesTheParseError()
    {
        int parsed = 0, failed = 0;
        // Fewer texts than the parse-only test: each one is also normalised and printed twice.
        foreach (string text in Texts(seed: 4242, count: 800))
        {
            foreach (string input in new[] { text, ExpressionParser.Preprocess(text) })
            {
                ExpressionNeuron tree;
                try
                {
                    tree = new MathParser(input).Parse(true);
                }
                catch (Exception e) when (e is ParseException or ArithmeticException or ExpressionLimitException)
                {
                    if (e is ParseException)
                        Assert.True(e.Message.StartsWith("Could not parse \"") || e.Message.StartsWith("Expected token "), e.Message);
                    failed++;
                    continue;
                }
                catch (Exception e)
                {
                    Assert.Fail($"{e.GetType().Name} \"{e.Message}\" for: {(input.Length > 200 ? input[..200] + "…" : input)}");
                    throw;
                }
                parsed++;
                Assert.NotNull(tree.ToText());
                Assert.DoesNotContain("+-", tree.ToLatex());
            }
        }
        Assert.True(parsed > 200 && failed > 200, $"parsed {parsed}, failed {failed}");
    }
}
