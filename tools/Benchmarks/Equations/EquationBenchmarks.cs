using BenchmarkDotNet.Attributes;
using Solver.Rulebook;
using Solver.Rules;

namespace Benchmarks.Equations;

/// <summary>
/// One equation solved through the equation entry, from the typed text to the whole solution text, with the Brain a
/// solver screen creates once (the rule texts compiled in the setup, not per problem). The equations are the examples
/// of the equation kind and of its rules.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EquationBenchmarks
{
    private Brain brain = null!;

    [Params(
        "sqrt(x+1)+sqrt(x+2)=2", "x^2-5*x+6=0", "2^x=8", "log(2,x)+log(2,x-2)=3", "x^2-4", "e^(2*x)-3*e^x+2=0",
        "(x-1)/(x+1)=0", "sqrt(x)-x+2=0", "4^x+2*6^x-3*9^x=0", "3^x-5=0", "2*ln(x)-3=0", "2*cos(2*x)+1=0",
        "2^x*3^x-12=0", "x^3-6*x^2+11*x-6=0")]
    public string Equation { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        BrainLog.Log = _ => { };
        BrainLog.Console = _ => { };
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "resources", RuleTexts.SolveFile)))
            {
                brain = RuleTexts.CreateBrainFromFolder(Path.Combine(dir.FullName, "resources"));
                return;
            }
        }
        throw new DirectoryNotFoundException("resources/" + RuleTexts.SolveFile + " not found");
    }

    [Benchmark]
    public string Solve()
    {
        Brain.SetInstance(brain);
        return new EquationSolver().SolveText(Equation).Text;
    }
}
