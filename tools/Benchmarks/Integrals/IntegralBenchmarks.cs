using BenchmarkDotNet.Attributes;
using Solver.App.Screens;
using Solver.Calculus;
using Solver.Rules;

namespace Benchmarks.Integrals;

/// <summary>
/// The catalogue's example of each integral kind, solved whole as the solver screen asks for it: the search, the
/// steps, the checks of what is shown, and for the bounded kinds the evaluation. Target: under 50 ms each, warm.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class IntegralBenchmarks
{
    private Brain brain = null!;

    [GlobalSetup]
    public void Setup()
    {
        BrainLog.Log = _ => { };
        BrainLog.Console = _ => { };
        brain = RuleTexts.CreateBrainFromFolder(FindResources());
    }

    [Benchmark]
    public string Antiderivative() => Solve("(x+1)/(x+2)", "", "", "", EnumSolve.NguyenHam);

    [Benchmark]
    public string DefiniteIntegral() => Solve("sin(3*x)*sin(2*x)", "0", "π/4", "", EnumSolve.TichPhanXacDinh);

    [Benchmark]
    public string Area() => Solve("y=x+5", "y=x^2", "x=-10", "x=10", EnumSolve.TichPhanDienTich);

    [Benchmark]
    public string Volume() => Solve("y=x+5", "y=x^2", "x=1", "x=2", EnumSolve.TichPhanTheTich);

    private string Solve(string t1, string t2, string t3, string t4, EnumSolve kind)
    {
        Brain.SetInstance(brain);
        return IntegralSolver.SolveIntegralText(t1, t2, t3, t4, kind).Text;
    }

    private static string FindResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "resources");
            if (File.Exists(Path.Combine(candidate, RuleTexts.IntFile)))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("The resources folder was not found above " + AppContext.BaseDirectory);
    }
}
