using Solver.Algebra;
using Solver.Algebra.Dense;
using Solver.Expressions;
using Solver.Rulebook;

namespace Solver.Tests.Algebra;

/// <summary>
/// Complete factorisation over the integers in several variables, checked by an oracle: the product expands to the
/// input, and every factor is irreducible by a second method (integer values put in for all but one variable give an
/// irreducible polynomial of the full degree in that one, for every variable and several random points).
/// </summary>
public class FactorCompletelyTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    public static TheoryData<string> Polynomials => new()
    {
        "x^2-y^2", "x^3*y-x*y^3", "x^2+2*x*y+y^2-4", "x^4-y^4", "2*x^2*y-8*y", "a^2*b-b^3", "x^3+y^3",
        "6*x^2-x*y-2*y^2", "x*y-x-y+1", "x^2*y+x*y^2+x+y",
        "(x+y+z)^3-x^3-y^3-z^3", "x*y*z+x*y+x*z+y*z+x+y+z+1", "x^2*z-y^2*z+x^2-y^2",
        "(x^2+y)*(x*y+z)*(x-y*z+1)", "(2*x-3*y)^2*(x+y^2)", "(x+y)^3", "x^2/4-y^2", "-x^2+y^2", "3*x^2*y^2+6*x*y",
        // Irreducible: the input itself comes back.
        "x^2+y^2", "x+y+z", "x^2+y^3+1", "x^2-2*y^2", "x^2+y*z",
        // Images of degree above 200 (the bound in one variable): 7*7*5 - 1 and 20*11 - 1.
        "x^6*y^6*z^4+x*y*z+1", "(x^10*y+y^9+1)*(x^9*y-x+3)",
    };

    [Theory]
    [MemberData(nameof(Polynomials))]
    public void Factorisation_ExpandsToTheInput_WithIrreducibleFactors(string text)
    {
        ExpressionNeuron input = P(text);
        ExpressionNeuron factored = FactorTools.FactorCompletely(input)!;
        Assert.NotNull(factored);
        Assert.Equal(Algebraic.Expand(input).ToText(), Algebraic.Expand(factored).ToText());
        var factors = Factors(factored);
        foreach (ExpressionNeuron factor in factors)
        {
            Assert.True(IsIrreducibleBySpecialisation(factor), factor.ToText() + " is not irreducible");
        }
        if (factors.Count == 1 && factored.Kind is not ("Product" or "Power"))
        {
            Assert.Same(input, factored);
        }
    }

    [Theory]
    // The oracle itself tells reducible polynomials apart, factors free of one variable and a numeric content included.
    [InlineData("x^2-y^2", false)]
    [InlineData("x*y-x-y+1", false)]
    [InlineData("2*x+2*y", false)]
    [InlineData("x^2*y+x*y^2+x+y", false)]
    [InlineData("x*y+2", true)]
    [InlineData("x^2+y^2+z^2", true)]
    public void Oracle_SeesReducibility(string text, bool irreducible)
    {
        Assert.Equal(irreducible, IsIrreducibleBySpecialisation(Algebraic.Expand(P(text))));
    }

    [Theory]
    [InlineData("x^2-y^2", "((x + y) * (x + ((-1) * y)))")]
    [InlineData("x^3*y-x*y^3", "(x * y * (x + y) * (x + ((-1) * y)))")]
    [InlineData("x^2+2*x*y+y^2-4", "(((-2) + x + y) * (2 + x + y))")]
    [InlineData("2*x^2*y-8*y", "(2 * ((-2) + x) * (2 + x) * y)")]
    [InlineData("x^2/4-y^2", "((1/4) * (x + ((-2) * y)) * (x + (2 * y)))")]
    [InlineData("x^2-1", "(((-1) + x) * (1 + x))")]
    [InlineData("x^2+y^2", "((x ^ 2) + (y ^ 2))")]
    public void Factorisation_GoldenTexts(string text, string expected)
    {
        Assert.Equal(expected, FactorTools.FactorCompletely(P(text))!.ToText());
    }

    [Theory]
    // Images beyond the bound, but of degree 1 in y: the gcd of the coefficients of y times an irreducible polynomial.
    [InlineData("x^200*y-1", "((-1) + ((x ^ 200) * y))")]
    [InlineData("(x^30-1)*y+(x^20-1)",
        "(((-1) + x) * (1 + x) * (1 + x + (x ^ 2) + (x ^ 3) + (x ^ 4)) * (1 + ((-1) * x) + (x ^ 2) + ((-1) * (x ^ 3)) + (x ^ 4)) * (1 + (x ^ 10) + y + ((x ^ 10) * y) + ((x ^ 20) * y)))")]
    [InlineData("(x^100+1)^2*y+(x^100+1)*(x+3)",
        "((1 + (x ^ 4)) * (1 + ((-1) * (x ^ 4)) + (x ^ 8) + ((-1) * (x ^ 12)) + (x ^ 16)) * (1 + ((-1) * (x ^ 20)) + (x ^ 40) + ((-1) * (x ^ 60)) + (x ^ 80)) * (3 + x + y + ((x ^ 100) * y)))")]
    public void LinearInOneVariable_BeyondTheImageBound(string text, string expected)
    {
        ExpressionNeuron factored = FactorTools.FactorCompletely(P(text))!;
        Assert.Equal(expected, factored.ToText());
        Assert.Equal(Algebraic.Expand(P(text)).ToText(), Algebraic.Expand(factored).ToText());
    }

    [Theory]
    // The solution text of the factorisation kind; the label line is translated into the interface language.
    [InlineData("x^2-y^2", "((x + y) * (x + ((-1) * y)))")]
    [InlineData("x^3*y-x*y^3", "(x * y * (x + y) * (x + ((-1) * y)))")]
    [InlineData("x^2+2*x*y+y^2-4", "(((-2) + x + y) * (2 + x + y))")]
    public void SolutionTexts_Golden(string problem, string product)
    {
        string[] lines = Solver.App.Screens.MenuSolve.FactorText(problem).Split('\n');
        Assert.Equal(6, lines.Length);
        Assert.Equal("<sprite>1</sprite>", lines[0]);
        Assert.Equal("<math>Simplify " + problem + "</math>", lines[2]);
        Assert.EndsWith(" :", lines[3]);
        Assert.Equal("<math>Simplify " + product + "</math>", lines[4]);
        Assert.Equal("<sprite>1</sprite>", lines[5]);
        Assert.Throws<NotSupportedException>(() => Solver.App.Screens.MenuSolve.FactorText("sin(x)*y+y"));
    }

    [Fact]
    public void RandomProductsOfIrreducibleFactors_FactorCompletely()
    {
        var random = new Random(14);
        string[] names = ["x", "y", "z"];
        for (int round = 0; round < 8; round++)
        {
            int count = random.Next(2, 4);
            var factors = new List<string>();
            for (int k = 0; k < count; k++)
            {
                // A linear form in two or three variables with a constant, or one of them plus a square: each irreducible.
                var terms = new List<string>();
                foreach (string name in names.Take(random.Next(2, 4)))
                {
                    int c = random.Next(1, 5) * (random.Next(2) == 0 ? 1 : -1);
                    terms.Add(c + "*" + name + (k % 2 == 1 && name == "x" ? "^2" : ""));
                }
                terms.Add(random.Next(1, 7).ToString(System.Globalization.CultureInfo.InvariantCulture));
                factors.Add("(" + string.Join("+", terms) + ")");
            }
            ExpressionNeuron input = Algebraic.Expand(P(string.Join("*", factors)));
            ExpressionNeuron factored = FactorTools.FactorCompletely(input)!;
            Assert.NotNull(factored);
            Assert.Equal(input.ToText(), Algebraic.Expand(factored).ToText());
            var found = Factors(factored);
            Assert.True(found.Count >= count, factored.ToText());
            Assert.All(found, f => Assert.True(IsIrreducibleBySpecialisation(f), f.ToText()));
        }
    }

    [Theory]
    // Not polynomials over the rationals, constants, and degrees beyond the bounds: no answer rather than a guess.
    [InlineData("sin(x)*y+y")]
    [InlineData("x^(1/2)*y-y")]
    [InlineData("1/x+y")]
    [InlineData("sqrt(2)*x*y+x")]
    [InlineData("a*x+e*y")]
    [InlineData("12")]
    [InlineData("0")]
    [InlineData("x^2-y^2=0")]
    [InlineData("(x+y+1)^30")]
    [InlineData("x^150*y^2-1")]
    [InlineData("(x+y+z+1)^6")]
    [InlineData("x^300-1")]
    public void BadInput_HasNoResult(string text)
    {
        Assert.Null(FactorTools.FactorCompletely(P(text)));
    }

    // The non-numeric factors of a product, each power's base counted as often as its exponent says.
    private static List<ExpressionNeuron> Factors(ExpressionNeuron e)
    {
        var result = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron c in UlityExpression.OperandsOf(e, "Product"))
        {
            if (c.Kind == "Number")
            {
                continue;
            }
            if (c.Kind == "Power" && c.Children[1].Kind == "Number")
            {
                int k = int.Parse(c.Children[1].ToText(), System.Globalization.CultureInfo.InvariantCulture);
                for (int i = 0; i < k; i++)
                {
                    result.Add(c.Children[0]);
                }
            }
            else
            {
                result.Add(c);
            }
        }
        return result;
    }

    // The factor restricted to random lines x = a*q + b, y = c*q + d, ...: where the degree in q is the factor's total
    // degree, a product g1*g2 restricts to a product of two polynomials of positive degree on every such line. So a
    // primitive factor with one line whose restriction is irreducible (a numeric content aside) is irreducible.
    private static bool IsIrreducibleBySpecialisation(ExpressionNeuron factor)
    {
        if (factor.Kind == "Identifier")
        {
            return true;
        }
        if (Content(factor) != 1)
        {
            return false;
        }
        var names = Names(factor);
        ExpressionNeuron scaled = factor;
        foreach (string v in names)
        {
            scaled = SubstituteNeuron.Substitute(scaled, P(v), P("s*" + v));
        }
        int total = Polynomial.Degree(Algebraic.Expand(scaled), "s");
        var random = new Random(7);
        for (int attempt = 0; attempt < 40; attempt++)
        {
            ExpressionNeuron s = factor;
            foreach (string v in names)
            {
                string line = "(" + random.Next(-20, 21) + "*q+" + random.Next(-300, 301) + ")";
                s = SubstituteNeuron.Substitute(s, P(v), P(line));
            }
            s = Algebraic.Expand(SubstituteNeuron.Substitute(Algebraic.Expand(s), P("q"), P("x")));
            if (Polynomial.Degree(s, "x") != total)
            {
                continue;
            }
            ExpressionNeuron f = FactorTools.Factor(s);
            var parts = UlityExpression.OperandsOf(f, "Product").Where(c => c.Kind != "Number").ToList();
            if (parts.Count == 1 && parts[0].Kind != "Power")
            {
                return true;
            }
        }
        return false;
    }

    // The gcd of the integer coefficients of an expanded factor.
    private static System.Numerics.BigInteger Content(ExpressionNeuron factor)
    {
        System.Numerics.BigInteger g = 0;
        foreach (ExpressionNeuron term in UlityExpression.OperandsOf(Algebraic.Expand(factor), "Sum"))
        {
            ExpressionNeuron lead = term.Kind == "Product" ? term.Children[0] : term;
            string text = lead.Kind == "Number" ? lead.ToText().Trim('(', ')') : "1";
            g = System.Numerics.BigInteger.GreatestCommonDivisor(g, System.Numerics.BigInteger.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        }
        return g;
    }

    private static List<string> Names(ExpressionNeuron e)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(ExpressionNeuron n)
        {
            if (n.Kind == "Identifier")
            {
                names.Add(n.ToText());
            }
            foreach (ExpressionNeuron c in n.Children)
            {
                Walk(c);
            }
        }
        Walk(e);
        return names.ToList();
    }
}
