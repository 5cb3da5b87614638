using BenchmarkDotNet.Attributes;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;

namespace Benchmarks.DifferentialEquations;

/// <summary>
/// Differential equations from the typed text to the whole solution text, as the solver screen asks for them: the
/// method, its antiderivatives, and the substitution check of the answer. Target: under 100 ms each, warm.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class OdeBenchmarks
{
    private Brain brain = null!;

    public static IEnumerable<string> Equations =>
    [
        "diff(y,x,x)+y=0", "diff(y,x,x)-3*diff(y,x)+2*y=0", "diff(y,x,x)-2*diff(y,x)+y=0", "diff(y,x,x)=diff(y,x)+y",
        "diff(y,x,x)+y=x", "diff(y,x)-x*y=0", "diff(y,x)+y=x", "diff(y,x)-y^2=0", "y*diff(y,x)+x=0",
        "e^y+(x*e^y+2*y)*diff(y,x)=0", "diff(y,x)+y^2+1=0",
    ];

    public static IEnumerable<string> Systems =>
    [
        "diff(y_1,x)=y_2;diff(y_2,x)=-y_1", "diff(y_1,x)=2*y_1;diff(y_2,x)=2*y_2", "diff(y_1,x)=2*y_1-1*y_2;diff(y_2,x)=4*y_1+6*y_2",
        "diff(y_1,x)=2*y_1-y_2-y_3;diff(y_2,x)=2*y_1+y_2-y_3;diff(y_3,x)=-1*y_2+y_3",
    ];

    [ParamsSource(nameof(Equations))]
    public string Equation { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        BrainLog.Log = _ => { };
        BrainLog.Console = _ => { };
        brain = RuleTexts.CreateBrainFromFolder(Resources.Find());
    }

    [Benchmark]
    public string SolveText()
    {
        Brain.SetInstance(brain);
        return DifferenceEquationSolver.SolveText(Equation).Text;
    }
}

/// <summary>Linear systems of two and three equations, from the parsed rows to the whole analysis text. Target: under 100 ms each, warm.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class OdeSystemBenchmarks
{
    private Brain brain = null!;

    private ExpressionNeuron call = null!;

    private int count;

    [ParamsSource(typeof(OdeBenchmarks), nameof(OdeBenchmarks.Systems))]
    public string Rows { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        BrainLog.Log = _ => { };
        BrainLog.Console = _ => { };
        brain = RuleTexts.CreateBrainFromFolder(Resources.Find());
        var sides = Rows.Split(';').Select(r => (AssignExpression)ExpressionNeuron.ParseProblem(r)).Select(a => ExpressionNeuron.Subtract(a.Left!, a.Right!)).ToList();
        count = sides.Count;
        call = ExpressionNeuron.MakeFunctionN(sides, "setofequation");
    }

    [Benchmark]
    public string SolveSystem()
    {
        Brain.SetInstance(brain);
        return DifferenceEquationSolver.SolveSystem(count, call).Text;
    }
}

internal static class Resources
{
    public static string Find()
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
