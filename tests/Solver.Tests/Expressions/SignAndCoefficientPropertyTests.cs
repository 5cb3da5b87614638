/*
 * Runs a seeded random test of the normaliser against a numeric oracle. Each generated text is
 * parsed twice, as written and preprocessed; the normal form goes through the canonical checks and
 * is then compared with the unnormalised parse tree by value. The loop also keeps the last tree
 * that parsed and combines it with the current one through a random arithmetic factory, checking
 * the result in the same two ways. Inputs that divide by an exact zero are skipped, so a final
 * count guards against a run that tests too little.
 */
using Solver.Expressions;

namespace Solver.Tests.Expressions;

/// <summary>
/// Random texts over x, y, small numbers, + − * / ^ and minus signs in every position a student
/// can type them (at the start, after "(", after an operator, doubled). After normalisation no
/// prefix minus is left inside the tree, no product carries the coefficient 1, the printed text
/// reads back as itself, and the value at a few points is that of the raw parse tree.
/// </summary>
public class SignAndCoefficientPropertyTests
{
    /// <summary>
    /// No coordinate is zero and x differs from y at each point, so quotients such as x/y or
    /// 1/(x-y) have a value there.
    /// </summary>
    private static readonly (double X, double Y)[] Points = [(0.7, 1.3), (1.9, 0.4), (2.3, 1.7)];

    /// <summary>
    /// Builds a text at most depth operators deep, stopping early at one node in five. The operands
    /// a and b and the exponent k (1 to 3) are drawn before the shape is chosen, even for shapes
    /// that leave some unused. Adding, removing or reordering a draw changes every later text of
    /// the seeded run.
    /// </summary>
    private static string Generate(Random random, int depth)
    {
        if (depth == 0 || random.Next(5) == 0)
        {
            return random.Next(7) switch
            {
                0 or 1 => "x",
                2 or 3 => "y",
                4 => "-x",
                5 => "(-" + random.Next(1, 4) + ")",
                _ => random.Next(1, 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
        }
        string a = Generate(random, depth - 1);
        string b = Generate(random, depth - 1);
        int k = random.Next(1, 4);
        return random.Next(13) switch
        {
            0 => $"({a})+({b})",
            1 => $"({a})-({b})",
            2 => $"({a})*({b})",
            3 => $"({a})/({b})",
            4 => $"({a})^{k}",
            5 => $"({a})^-{k}",
            6 => $"-({a})",
            7 => $"({a})*-({b})",
            8 => $"({a})--({b})",
            9 => $"--({a})",
            10 => $"({a})/-({b})",
            11 => $"({a})+-({b})",
            _ => $"({a})*({b})+({a})",
        };
    }

    /// <summary>Prefix minus nodes and products led by the coefficient 1, below the given node.</summary>
    private static IEnumerable<string> Faults(ExpressionNeuron e, bool isRoot)
    {
        // A negative number is a leaf of its own, not a prefix minus, so the walk stops here.
        if (e.Kind == "Number")
            yield break;
        // Only the node the caller passes in can be exempt; the recursion hands false to all
        // children.
        if (!isRoot && e.Kind == "FunctionPrefix" && e.Operator == TokenType.MINUS)
            yield return "prefix minus " + e.ToText();
        // Only the first factor is examined, the place where a coefficient stands.
        if (e.Kind == "Product" && e.Children.Count > 0 && e.Children[0].Kind == "Number" && e.Children[0].GetName() == "1")
            yield return "coefficient 1 in " + e.ToText();
        foreach (var child in e.Children)
            foreach (var fault in Faults(child, false))
                yield return fault;
    }

    private static void AssertCanonical(string what, ExpressionNeuron normal, bool topMinusAllowed)
    {
        string printed = normal.ToText();
        // With topMinusAllowed false, a prefix minus at the very top is a fault too.
        var faults = Faults(normal, topMinusAllowed).ToList();
        Assert.True(faults.Count == 0, $"{what} → {printed}: {string.Join("; ", faults)}");
        Assert.DoesNotContain("(1 * ", printed);
        // Printing must be a fixed point: parsing the printed text and printing again may not
        // change it.
        string again = ExpressionNeuron.Parse(printed).ToText();
        Assert.True(printed == again, $"{what} prints {printed}, read back as {again}");
    }

    private static void AssertSameValue(string what, ExpressionNeuron raw, ExpressionNeuron normal)
    {
        foreach (var point in Points)
        {
            double expected = TreeValue.At(raw, point.X, point.Y);
            // Points where the raw tree has no finite value, or one too large for a useful
            // comparison, say nothing about the normal form and are passed over.
            if (double.IsNaN(expected) || double.IsInfinity(expected) || Math.Abs(expected) > 1e8)
                continue;
            double actual = TreeValue.At(normal, point.X, point.Y);
            // The tolerance is absolute up to 1 and relative above it: an expected 500 allows
            // 5e-5. A NaN from the normal form fails, since the comparison is then false.
            Assert.True(Math.Abs(expected - actual) <= 1e-7 * Math.Max(1, Math.Abs(expected)),
                $"{what} at {point}: {expected}, but the normal form {normal.ToText()} gives {actual}");
        }
    }

    /// <summary>
    /// Only division by zero turns into null; any other exception passes through and fails the
    /// test.
    /// </summary>
    private static ExpressionNeuron? TryParse(string text)
    {
        try
        {
            return ExpressionNeuron.Parse(text);
        }
        catch (DivideByZeroException)
        {
            return null; // (x - x)^(-1) and the like
        }
    }

    [Fact]
    public void NormalFormHasNoPrefixMinusNoUnitCoefficientAndKeepsTheValue()
    {
        // The fixed seed makes each run produce the same texts, so a failure can be repeated.
        var random = new Random(20261230);
        int checkedCount = 0;
        ExpressionNeuron? previous = null;
        for (int i = 0; i < 400; i++)
        {
            string text = Generate(random, 3);
            foreach (string input in new[] { text, ExpressionParser.Preprocess(text) })
            {
                ExpressionNeuron? normal = TryParse(input);
                if (normal == null)
                    continue;
                // A raw text may keep one minus at the top, which a preprocessed one never does.
                AssertCanonical(input, normal, topMinusAllowed: input == text);
                AssertSameValue(input, new MathParser(input).Parse(false), normal);
                checkedCount++;
            }

            // The copying factories on canonical operands: sums of sums, numbers and sums, like terms.
            ExpressionNeuron? current = TryParse(ExpressionParser.Preprocess(text));
            if (current != null && previous != null)
            {
                int op = random.Next(4);
                ExpressionNeuron combined;
                try
                {
                    combined = op switch
                    {
                        0 => ExpressionNeuron.Add(previous, current),
                        1 => ExpressionNeuron.Subtract(previous, current),
                        2 => ExpressionNeuron.Multiply(previous, current),
                        _ => ExpressionNeuron.Divide(previous, current),
                    };
                }
                catch (DivideByZeroException)
                {
                    // This continues the outer loop and skips the assignment at its end, so
                    // previous stays the older tree for the next round.
                    continue;
                }
                // The position in the string must match the case numbers of both switches on op,
                // or the message names the wrong operator.
                string what = $"{previous.ToText()} [{"+-*/"[op]}] {current.ToText()}";
                AssertCanonical(what, combined, topMinusAllowed: false);
                foreach (var point in Points)
                {
                    double a = TreeValue.At(previous, point.X, point.Y), b = TreeValue.At(current, point.X, point.Y);
                    double expected = op switch { 0 => a + b, 1 => a - b, 2 => a * b, _ => a / b };
                    if (double.IsNaN(expected) || double.IsInfinity(expected) || Math.Abs(expected) > 1e8)
                        continue;
                    double actual = TreeValue.At(combined, point.X, point.Y);
                    Assert.True(Math.Abs(expected - actual) <= 1e-7 * Math.Max(1, Math.Abs(expected)),
                        $"{what} at {point}: {expected}, but {combined.ToText()} gives {actual}");
                }
            }
            // A text that did not parse leaves the earlier tree in place as the next left operand.
            previous = current ?? previous;
        }
        // 400 texts in two forms give at most 800 checks, so more than 650 must have parsed.
        Assert.True(checkedCount > 650, $"only {checkedCount} texts checked");
    }
}
