using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Solver.Algebra;
using Solver.Expressions;

namespace Benchmarks.Expressions;

/// <summary>
/// Normalising and printing trees of the size the solvers build: a polynomial sum of 40 terms
/// and a product of five sums, with and without multiplying it out.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ExpressionBenchmarks
{
    private ExpressionNeuron rawSum = null!;
    private ExpressionNeuron normalSum = null!;
    private ExpressionNeuron rawProduct = null!;
    private ExpressionNeuron normalProduct = null!;
    private ExpressionNeuron[] terms = null!;

    [GlobalSetup]
    public void Setup()
    {
        // 40 terms in a scrambled order with mixed rational coefficients, as a solver's
        // intermediate sum arrives: 3*x^17 - 5/2*x^3 + ...
        var text = new StringBuilder();
        var termList = new List<ExpressionNeuron>();
        for (int i = 0; i < 40; i++)
        {
            int degree = (i * 17) % 40;
            string coefficient = (i % 3) switch
            {
                0 => (i + 2).ToString(CultureInfo.InvariantCulture),
                1 => "-" + (i + 1).ToString(CultureInfo.InvariantCulture) + "/2",
                _ => (2 * i + 1).ToString(CultureInfo.InvariantCulture) + "/3",
            };
            string term = coefficient + "*x^" + degree.ToString(CultureInfo.InvariantCulture);
            text.Append(i == 0 ? "" : "+").Append(term);
            termList.Add(ExpressionNeuron.Parse(term));
        }
        terms = termList.ToArray();
        rawSum = new MathParser(text.ToString()).Parse(false);
        normalSum = ExpressionNeuron.Parse(text.ToString());

        const string product = "(x+1)*(2*x-3)*(y+x^2)*(x-y+1/2)*(3+x+y)";
        rawProduct = new MathParser(product).Parse(false);
        normalProduct = ExpressionNeuron.Parse(product);
    }

    /// <summary>Normalise a fresh copy of the parsed 40-term sum and print it.</summary>
    [Benchmark]
    public string Sum40NormaliseAndPrint()
    {
        ExpressionNeuron tree = rawSum.Clone();
        tree.Normalize();
        return tree.ToText();
    }

    /// <summary>Build the 40-term sum one term at a time with the copying factory, then print it.</summary>
    [Benchmark]
    public string Sum40BuildWithAdd()
    {
        ExpressionNeuron sum = ExpressionNeuron.MakeLeaf("0");
        foreach (ExpressionNeuron term in terms)
            sum = ExpressionNeuron.Add(sum, term);
        return sum.ToText();
    }

    [Benchmark]
    public int Sum40PrintTextAndLatex() => normalSum.ToText().Length + normalSum.ToLatex().Length;

    /// <summary>Normalise a fresh copy of the product of five sums (it stays a product) and print it.</summary>
    [Benchmark]
    public string Product5NormaliseAndPrint()
    {
        ExpressionNeuron tree = rawProduct.Clone();
        tree.Normalize();
        return tree.ToText();
    }

    /// <summary>Multiply the product of five sums out (72 partial products before collection) and print the result.</summary>
    [Benchmark]
    public string Product5ExpandAndPrint() => Algebraic.Expand(normalProduct).ToText();
}
