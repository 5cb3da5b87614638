using BenchmarkDotNet.Attributes;
using Solver.Algebra.Dense;
using Solver.Expressions;
using Solver.Numbers;

namespace Benchmarks.Polynomials;

/// <summary>
/// Factoring over the integers from the problem text, as the solver does it: parse, read the coefficients,
/// factor, build and print the product. The cases are those of factor-cases.txt, which
/// tools/sympy-factor-timings.py times with SymPy in the same run.
/// </summary>
[MemoryDiagnoser]
public class FactorFromTextBenchmarks
{
    private Dictionary<string, string> _texts = null!;

    public static IEnumerable<string> Cases() => ReadCases().Keys;

    /// <summary>The polynomial text of a case.</summary>
    public static string Text(string name) => ReadCases()[name];

    [ParamsSource(nameof(Cases))]
    public string Case { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        GaloisTools.Random = new RandomSource(1);
        _texts = ReadCases();
    }

    [Benchmark]
    public string FactorText() => FactorTools.Factor(ExpressionNeuron.Parse(_texts[Case])).ToText();

    // The case file, found by walking up from the running assembly (BenchmarkDotNet runs a copy in a folder of its own).
    private static Dictionary<string, string> ReadCases()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "tools", "Benchmarks", "Polynomials", "factor-cases.txt")))
            folder = folder.Parent;
        if (folder is null) throw new FileNotFoundException("tools/Benchmarks/Polynomials/factor-cases.txt was not found above " + AppContext.BaseDirectory);
        var cases = new Dictionary<string, string>();
        foreach (var line in File.ReadLines(Path.Combine(folder.FullName, "tools", "Benchmarks", "Polynomials", "factor-cases.txt")))
        {
            if (line.StartsWith('#') || line.Trim().Length == 0) continue;
            var parts = line.Split('\t');
            cases[parts[0]] = parts[1];
        }
        return cases;
    }
}
