/*
 * Compares the expansion code in Algebraic with a slow, literal version of the same definition.
 * RandomInputs produces expression texts; each is parsed once and expanded by both sides in full,
 * products only, and truncated, and the printed results must agree to the character. Inside
 * Reference, Expand and ExpandPower call each other down the tree, Distribute splits sums into
 * single partial products, and Fold adds the pieces one at a time. Since texts are compared, a
 * different order of terms fails just as a wrong coefficient does.
 */
using System.Text;
using Solver.Algebra;
using Solver.Expressions;

namespace Solver.Tests.Algebra;

/// <summary>
/// Expansion gathers like terms once instead of adding each partial product to a running sum;
/// its texts must stay those of the plain definition: every sum folded from 0 with
/// <see cref="ExpressionNeuron.Add"/>, every partial product formed with <see cref="ExpressionNeuron.Multiply"/>.
/// </summary>
public class AlgebraicReferenceTests
{
    /// <summary>Terms gathered as numbers; ab and ba together are not, since the canonical order ranks them alike.</summary>
    private static readonly string[] Monomials =
    {
        "x", "y", "z", "x", "y", "2", "3", "1/2", "(-3)", "5/3", "x^2", "y^3", "x^(-1)", "z^(-2)", "ab", "ba",
    };

    /// <summary>Terms that the gathering leaves to the one-by-one sum.</summary>
    private static readonly string[] Others = { "sqrt(2)", "e^x", "2^x", "ln(x)", "sin(x)", "x^(1/2)", "pi" };

    /// <summary>
    /// Random products and sums of small sums and their powers, mostly polynomials, fixed seed;
    /// those that would form more than 80 partial products are passed over (the one-by-one
    /// definition is slow on them).
    /// </summary>
    public static IEnumerable<string> RandomInputs()
    {
        // The draws all come from this one generator, so adding or reordering a call to Next
        // changes the inputs that follow.
        var random = new Random(1230);
        string Atom() => random.Next(10) == 0 ? Others[random.Next(Others.Length)] : Monomials[random.Next(Monomials.Length)];
        string Term() => random.Next(2) == 0 ? Atom() : Atom() + "*" + Atom();
        (string Text, int Terms) Sum()
        {
            // The parentheses let the sum be raised to a power or multiplied as one factor.
            var text = new StringBuilder("(").Append(Term());
            // The upper bound is exclusive, so a sum has two or three terms.
            int terms = random.Next(2, 4);
            for (int i = 1; i < terms; i++)
            {
                text.Append(random.Next(3) == 0 ? "-" : "+").Append(Term());
            }
            return (text.Append(')').ToString(), terms);
        }
        (string Text, double Products) Factor()
        {
            if (random.Next(4) == 0)
            {
                return (Atom(), 1);
            }
            var (sum, terms) = Sum();
            // Exponents run from 0 to 3, with 1 made more likely by the first draw.
            int k = random.Next(3) == 0 ? 1 : random.Next(0, 4);
            // The weight estimates the partial products of the power: three terms cubed give 27,
            // and exponent 0 gives 1.
            return k == 1 ? (sum, terms) : (sum + "^" + k, Math.Pow(terms, k));
        }
        int produced = 0;
        while (produced < 150)
        {
            var (text, products) = Factor();
            var line = new StringBuilder(text);
            // Holds the estimate for the addends already closed, while products belongs to the one
            // being built. For weights 2 * 4 + 3, products grows to 8, moves into sum at the plus
            // and restarts at 3, for a total of 11.
            double sum = 0;
            for (int i = random.Next(1, 3); i > 0; i--)
            {
                var (next, weight) = Factor();
                bool plus = random.Next(4) == 0;
                if (plus)
                {
                    sum += products;
                    products = weight;
                }
                else
                {
                    products *= weight;
                }
                line.Append(plus ? "+" : "*").Append(next);
            }
            // A line that is passed over does not count, so the loop still delivers 150 random
            // inputs.
            if (sum + products <= 80)
            {
                produced++;
                yield return line.ToString();
            }
        }
        // These fixed lines skip the limit: this one alone is estimated at 2^12 * 2 = 8192
        // products. The third collapses to x^8 - 1, which tests cancellation.
        yield return "(x+1)^12*(x-1)";
        yield return "(x+y-1/2)^4*(x-y)";
        yield return "(x-1)*(x+1)*(x^2+1)*(x^4+1)";
        yield return "(x+x^(-1))^5";
    }

    [Fact]
    public void ExpansionTextsAreThoseOfThePlainDefinition()
    {
        foreach (var text in RandomInputs())
        {
            var e = ExpressionNeuron.Parse(text);
            string before = e.ToText();
            Assert.True(Reference.Expand(e, null).ToText() == Algebraic.Expand(e).ToText(), text);
            Assert.True(Reference.ExpandProducts(e).ToText() == Algebraic.ExpandProducts(e).ToText(), text);
            // Takes the degree bound, 0 to 3, from the text length, so it varies between inputs
            // without another random draw.
            int n = text.Length % 4;
            Assert.True(Reference.Expand(e, n).ToText() == Algebraic.ExpandTruncated(e, n).ToText(), text);
            // Both sides worked on the same tree, so this also catches either of them changing its
            // input.
            Assert.Equal(before, e.ToText());
        }
    }

    /// <summary>Expansion and its truncated form as defined, one partial product and one addition at a time.</summary>
    private static class Reference
    {
        /// <summary>
        /// A null n means no truncation; otherwise n is the highest degree in x that a formed
        /// product may have.
        /// </summary>
        public static ExpressionNeuron Expand(ExpressionNeuron e, int? n)
        {
            switch (e.Kind)
            {
                case "Sum":
                    return Fold(e.Children, child => Expand(child, n));
                case "Product":
                    var result = ExpandPower(e.Children[0], n);
                    for (int i = 1; i < e.Children.Count; i++)
                    {
                        // Multiplies from left to right, gathering the terms after each factor, so
                        // later factors meet an already reduced sum.
                        result = Distribute(result, ExpandPower(e.Children[i], n), n);
                    }
                    return result;
                default:
                    return IsExpandable(e) ? ExpandPower(e, n) : e;
            }
        }

        public static ExpressionNeuron ExpandProducts(ExpressionNeuron e)
        {
            switch (e.Kind)
            {
                case "Sum":
                    return Fold(e.Children, ExpandProducts);
                case "Product":
                    // Factors are taken as they stand, unlike in Expand: a factor (x+1)^2 stays a
                    // power and is multiplied as one term.
                    var result = e.Children[0];
                    for (int i = 1; i < e.Children.Count; i++)
                    {
                        result = Distribute(result, e.Children[i], null);
                    }
                    return result;
                default:
                    return e;
            }
        }

        /// <summary>
        /// Splits the left operand first and then the right, until neither is a sum; only then is a
        /// product formed.
        /// </summary>
        private static ExpressionNeuron Distribute(ExpressionNeuron a, ExpressionNeuron b, int? n)
        {
            if (a.Kind == "Sum")
            {
                return Fold(a.Children, t => Distribute(t, b, n));
            }
            if (b.Kind == "Sum")
            {
                return Fold(b.Children, t => Distribute(a, t, n));
            }
            var p = ExpressionNeuron.Multiply(a, b);
            bool kept = UlityTypeExpression.HasExponentialE(p) || UlityTypeExpression.HasNumberBasePower(p)
                || UlityTypeExpression.HasLogarithm(p);
            // With n = 2, x * x^2 has degree 3 and becomes 0, which adds nothing in Fold. Products
            // with an exponential or a logarithm stay whatever their degree.
            return n != null && !kept && Polynomial.Degree(p, "x") > n ? ExpressionNeuron.MakeLeaf("0") : p;
        }

        private static ExpressionNeuron ExpandPower(ExpressionNeuron e, int? n)
        {
            if (!IsExpandable(e))
            {
                // A factor that is a plain sum still needs its own terms expanded; anything else
                // is returned as the same object.
                return e.Kind == "Sum" ? Expand(e, n) : e;
            }
            var basis = Expand(e.Children[0], n);
            int k = e.Children[1].GetValue()!.Numerator.IntValue();
            if (basis.Kind == "Sum")
            {
                // Writes the power as k copies of the expanded base and sends that product through
                // Expand, which distributes it factor by factor. Zero copies would make an empty
                // product, so exponent 0 is answered first.
                return k == 0 ? ExpressionNeuron.MakeLeaf("1")
                    : Expand(new OperatorExpression(TokenType.ASTERISK, Enumerable.Repeat(basis, k).ToList()), n);
            }
            // A single-term base such as x in x^5 has nothing to multiply out.
            if (e.Children[0].Kind != "Sum")
            {
                return e;
            }
            // Reached when the base was a sum that expansion reduced to one term, as x*(x+1) - x
            // becomes x^2. The power is then formed by k plain multiplications.
            var result = ExpressionNeuron.MakeLeaf("1");
            for (int i = 0; i < k; i++)
            {
                result = ExpressionNeuron.Multiply(result, basis);
            }
            return result;
        }

        private static bool IsExpandable(ExpressionNeuron e)
        {
            // Accepts only a number exponent that is a non-negative integer, zero included; 1/2,
            // -1 and a letter are all turned away. ExpandPower relies on this when it reads the
            // numerator.
            var value = e.Kind == "Power" && e.Children[1].Kind == "Number" ? e.Children[1].GetValue() : null;
            return value != null && value.IsRational() && !value.IsNegative() && value.IsInteger();
        }

        private static ExpressionNeuron Fold(List<ExpressionNeuron> items, Func<ExpressionNeuron, ExpressionNeuron> map)
        {
            // Starting from 0 also defines the result for an empty list.
            var sum = ExpressionNeuron.MakeLeaf("0");
            foreach (var item in items)
            {
                sum = ExpressionNeuron.Add(sum, map(item));
            }
            return sum;
        }
    }
}
