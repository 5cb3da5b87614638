/*
 * Times the path from typed text to a parsed tree and on to printed output. Three benchmarks walk
 * the whole catalogue in one call, so their figures are totals that shift when a row is added or
 * removed; the fourth handles a single equation. Each text passes through Preprocess and then a
 * MathParser built for it alone, with no setup step.
 */
using BenchmarkDotNet.Attributes;
using Solver.Expressions;

namespace Benchmarks.Parsing;

/// <summary>Parse, normalise and print the catalogue's example problems, as the solver screen does on "solve".</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ParsingBenchmarks
{
    /// <summary>The example problems of the catalogue, every input row.</summary>
    private static readonly string[] Catalogue =
    [
        "(x+1)/(x+2)", "sin(3*x)*sin(2*x)", "0", "π/4", "y=x+5", "y=x^2", "x=-10", "x=10", "x=1", "x=2",
        "2*x^2", "sqrt(x+1)+sqrt(x+2)=2", "4^x-6*2^x+8>0", "2*x=7", "3*y=5",
        "2/5*x+y+2*z=2", "x+2/3*y+z=3", "5*x+5/3*y+2*z=6",
        "2/5*x+y+2*z+5*v=2", "x+2/3*y+z+7*v=3", "5*x+5/3*y+2*z+3*v=6", "4*x+1/3*y+4*z+2*v=7",
        "2/5*x+y+2*z+5*v+3*w=2", "x+2/3*y+z+7*v+2*w=3", "5*x+5/3*y+2*z+3*v+5*w=6",
        "4*x+1/3*y+4*z+2*v+2*w=7", "2*x+7/3*y+3*z+4*v+6*w=9",
        "6*x^5+7*x^3*y^5+4*y^4+10*z^8+8*x^3*z^8", "(x-sin(x))/(2*x^3)", "1/η", "θ", "1/η^2", "1/η/(η+1)",
        "4*x*y-x^4-y^4", "diff(y,x,x)=diff(y,x)+y", "diff(y_1,x)=2*y_1-1*y_2", "diff(y_2,x)=4*y_1+6*y_2",
        "diff(y_1,x)=2*y_1-y_2-y_3", "diff(y_2,x)=2*y_1+y_2-y_3 ", "diff(y_3,x)=-1*y_2+y_3",
        "matrix(2,2,1/2,2/5,3/3,4/7)", "matrix(2,2,3/2,1/5,5/3,5/7)", "6*x^5+4*x^4+26*x^3+35*x^2+46*x+63",
    ];

    /// <summary>One problem text of middling size, to see the cost of one parse.</summary>
    private const string OneProblem = "sqrt(x+1)+sqrt(x+2)=2";

    [Benchmark]
    public int ParseOnly()
    {
        int n = 0;
        // Passing false skips normalisation, so the gap to ParseNormalisePrint is the cost of
        // normalising and printing.
        foreach (string text in Catalogue)
            n += new MathParser(ExpressionParser.Preprocess(text)).Parse(false).Children.Count;
        // Returning a sum that draws on each tree keeps the JIT from dropping the parses as dead
        // code.
        return n;
    }

    [Benchmark]
    public int ParseNormalisePrint()
    {
        int n = 0;
        foreach (string text in Catalogue)
            n += new MathParser(ExpressionParser.Preprocess(text)).Parse(true).ToText().Length;
        return n;
    }

    [Benchmark]
    public int ParseNormaliseLatex()
    {
        int n = 0;
        // Only the printer differs from ParseNormalisePrint, so comparing the two isolates LaTeX
        // against plain text.
        foreach (string text in Catalogue)
            n += new MathParser(ExpressionParser.Preprocess(text)).Parse(true).ToLatex().Length;
        return n;
    }

    [Benchmark]
    public string OneEquation() => new MathParser(ExpressionParser.Preprocess(OneProblem)).Parse(true).ToText();
}
