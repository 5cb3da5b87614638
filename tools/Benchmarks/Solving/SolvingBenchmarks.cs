/*
 * Times whole solutions from problem text to solution text. Each parameter starts with a word that
 * names the solver, followed by the problem itself, and Solve splits the two and passes the text
 * on. Inequalities and equations go to their own text solvers, while systems are first turned into
 * one expression and searched by the Brain that Setup built.
 */
using BenchmarkDotNet.Attributes;
using Solver.Algebra;
using Solver.Expressions;
using Solver.Rulebook;
using Solver.Rules;

namespace Benchmarks.Solving;

/// <summary>
/// Whole solutions of the catalogue's inequality and system examples and of trigonometric equations, from the text to
/// the worked solution, with one Brain made once as a solver screen does. Target: each under 100 ms.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SolvingBenchmarks
{
    /// <summary>
    /// Built once from the resource folder, so reading and compiling the rules is not part of the
    /// measured time.
    /// </summary>
    private Brain brain = null!;

    /// <summary>
    /// The first space ends the kind, so each text needs one; " ; " with its spaces separates the
    /// equations of a system.
    /// </summary>
    [Params(
        "inequality 4^x-6*2^x+8>0",
        "inequality (x-1)/(x+2)≥0",
        "inequality x^3-2*x^2-x+2≥0",
        "inequality x+1/x≥2",
        "inequality sqrt(x-1)<2",
        "equation sin(x)=1/2",
        "equation tan(2*x)=1",
        "equation sin(x)+cos(x)=1",
        "equation 2*cos(x)^2-3*cos(x)+1=0",
        "equation sin(x)+sin(2*x)+sin(3*x)=0",
        "system 2*x=7 ; 3*y=5",
        "system 2/5*x+y+2*z=2 ; x+2/3*y+z=3 ; 5*x+5/3*y+2*z=6",
        "system 2/5*x+y+2*z+5*v=2 ; x+2/3*y+z+7*v=3 ; 5*x+5/3*y+2*z+3*v=6 ; 4*x+1/3*y+4*z+2*v=7",
        "system 2/5*x+y+2*z+5*v+3*w=2 ; x+2/3*y+z+7*v+2*w=3 ; 5*x+5/3*y+2*z+3*v+5*w=6 ; 4*x+1/3*y+4*z+2*v+2*w=7 ; 2*x+7/3*y+3*z+4*v+6*w=9",
        "system x^2+y^2=25 ; x-y=1",
        "system x^2+y^2=4 ; x^2-y^2=0",
        "system x+y=1 ; x+y=2")]
    public string Problem = "";

    [GlobalSetup]
    public void Setup()
    {
        BrainLog.Log = _ => { };
        BrainLog.Console = _ => { };
        brain = RuleTexts.CreateBrainFromFolder(FindResources());
    }

    [Benchmark]
    public string Solve()
    {
        // The solvers for inequalities and equations are not handed a brain, so the prepared one
        // is made the current instance first.
        Brain.SetInstance(brain);
        // "equation sin(x)=1/2" splits at index 8 into the kind "equation" and the text
        // "sin(x)=1/2". Later spaces, as in a system, stay in the text.
        int space = Problem.IndexOf(' ');
        string kind = Problem[..space];
        string text = Problem[(space + 1)..];
        switch (kind)
        {
            case "inequality":
                return InequationSolver.SolveText(text).Text;
            case "equation":
                return new EquationSolver().SolveText(text).Text;
            // Everything that is neither "inequality" nor "equation" is treated as a system.
            default:
                // Each equation becomes an expression that is to be zero: x-y=1 turns into
                // (x-y)-1. A part without an equals sign is taken as it stands.
                var equations = text.Split(" ; ").Select(r => ExpressionNeuron.Parse(r))
                    .Select(e => e is AssignExpression a ? ExpressionNeuron.Subtract(a.Left!, a.Right!) : e).ToList();
                var system = new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"), equations);
                TreeNeuron root = brain.SolveEquationOrSystem(system);
                // The worked steps and the roots are written separately and joined, so the
                // returned text holds both.
                return SolveMath.WriteSolution(root, "setofequation").Text + RootTools.RootsToMarkup(root.Result!);
        }
    }

    private static string FindResources()
    {
        // The solve file marks the right folder: parents are tried upwards until one has it under
        // resources.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "resources", RuleTexts.SolveFile);
            if (File.Exists(candidate))
            {
                return Path.GetDirectoryName(candidate)!;
            }
        }
        throw new DirectoryNotFoundException("resources/" + RuleTexts.SolveFile + " not found");
    }
}
