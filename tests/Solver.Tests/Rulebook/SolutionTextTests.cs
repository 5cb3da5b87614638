using Solver.Algebra;
using Solver.Expressions;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Rulebook;

/// <summary>
/// Whole worked solutions of trigonometric equations, systems and inequalities through the shipped rules, byte for
/// byte against the texts in SolutionTexts.txt, with every reported answer checked numerically. Set the environment
/// variable SOLUTION_TEXTS_WRITE=1 to write the file afresh (then read the differences before keeping them).
/// </summary>
[Collection(BrainCollection.Name)]
public class SolutionTextTests : BrainScope
{
    private static readonly string GoldenPath =
        Path.Combine(Solver.Tests.App.RepositoryResources.Root, "tests", "Solver.Tests", "Rulebook", "SolutionTexts.txt");

    private static readonly Dictionary<string, string> Golden = ReadGolden();

    public SolutionTextTests() => RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);

    public static TheoryData<string> TrigonometricEquations => new()
    {
        "sin(x)=1/2",
        "2*cos(x)^2-3*cos(x)+1=0",
        "sin(x)+cos(x)=1",
        "tan(2*x)=1",
        "sin(x)+sin(2*x)+sin(3*x)=0",
        "cos(x)+sin(x)-1=0",
        "2*sin(x)^2+cos(x)-1=0",
        "sin(x)-cos(x)=0",
        "cos(x)+2*sin(x)=1",
        "sin(2*x)=cos(x)",
        "sin(x)+sin(3*x)=0",
    };

    [Theory]
    [MemberData(nameof(TrigonometricEquations))]
    public void TrigonometricEquations_TextAndEveryFamilyChecked(string equation)
    {
        string text = new EquationSolver().SolveText(equation).Text;
        Check("equation " + equation, text);
        ExpressionNeuron side = EquationSolver.OneSide(ExpressionNeuron.Parse(equation));
        var roots = ExpressionNeuron.Parse("root(" + string.Join(", ", ResultLines(text).Select(l => l[2..])) + ")");
        // Several members of every family solve the equation, and every zero in [−10, 10] lies on a family.
        foreach (ExpressionNeuron family in roots.Children)
        {
            foreach (double n in new double[] { -2, -1, 0, 1, 2, 5 })
            {
                double x = RootCheck.Value(family, double.NaN, n, out _);
                Assert.True(Math.Abs(RootCheck.Value(side, x, 0, out _)) < 1e-9, family.ToText() + " at n = " + n);
            }
        }
        foreach (double zero in EquationSolver.ScanRoots(side).Where(z => Math.Abs(z) <= 10))
        {
            Assert.Contains(roots.Children, f => Enumerable.Range(-10, 21).Any(n =>
                Math.Abs(RootCheck.Value(f, double.NaN, n, out _) - zero) < 1e-6));
        }
    }

    public static TheoryData<string[]> Systems => new()
    {
        new[] { "2*x=7", "3*y=5" },
        new[] { "x+y=3", "x-y=1" },
        new[] { "2/5*x+y+2*z=2", "x+2/3*y+z=3", "5*x+5/3*y+2*z=6" },
        new[] { "2/5*x+y+2*z+5*v=2", "x+2/3*y+z+7*v=3", "5*x+5/3*y+2*z+3*v=6", "4*x+1/3*y+4*z+2*v=7" },
        new[] { "2/5*x+y+2*z+5*v+3*w=2", "x+2/3*y+z+7*v+2*w=3", "5*x+5/3*y+2*z+3*v+5*w=6", "4*x+1/3*y+4*z+2*v+2*w=7",
            "2*x+7/3*y+3*z+4*v+6*w=9" },
        new[] { "y+z=3", "y-z=1" },
        new[] { "x^2+y^2=25", "x-y=1" },
        new[] { "x+y=1", "x+y=2" },
        new[] { "x+π*y=1", "x-y=0" },
        // An equation whose only term holds the variable; a fraction cleared before the Gröbner basis; a radical squared away.
        new[] { "2*y=0", "x+y=1" },
        new[] { "y=1/x", "x+y=5/2" },
        new[] { "sqrt(x)+y=3", "x-y=-1" },
        // y only squared in the basis: solved at each value of x.
        new[] { "x^2+y^2=4", "x^2-y^2=0" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Systems_TextAndEverySolutionSubstituted(string[] rows)
    {
        ExpressionNeuron system = SystemTests.System(rows);
        TreeNeuron root = Brain.Instance.SolveEquationOrSystem(system);
        Assert.NotNull(root.Result);
        string text = SolveMath.WriteSolution(root, "setofequation").Text + RootTools.RootsToMarkup(root.Result!);
        Check("system " + string.Join(" ; ", rows), text);
        if (!RootTools.HasNoRoots(root.Result!))
        {
            SystemTests.CheckSolutions(system, root.Result!);
        }
    }

    [Theory]
    // The normal form reads y*(x-1)/(x-1) as y and sqrt(x)^2 as x: the solution found lies where a row is undefined.
    [InlineData("y*(x-1)/(x-1)=2", "x+y=3", null)]
    [InlineData("sqrt(x)^2=y", "x+y=-2", null)]
    [InlineData("sqrt(x)+y=3", "x-y=-1", "setofequation(x = 1, y = 2)")]
    [InlineData("x+2*y=1", "2*x+4*y=3", "Vô nghiệm")]
    public void SystemSolutionsAreCheckedOnTheRowsAsTyped(string first, string second, string? shown)
    {
        string[] rows = [first, second];
        var call = new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"), rows
            .Select(r => (AssignExpression)ExpressionNeuron.ParseProblem(r)).Select(a => ExpressionNeuron.Subtract(a.Left!, a.Right!)).ToList());
        if (shown == null)
        {
            Assert.Throws<NotSupportedException>(() => Solver.App.Screens.MenuSolve.SystemText(call, rows));
        }
        else
        {
            Assert.Contains(shown, Solver.App.Screens.MenuSolve.SystemText(call, rows), StringComparison.Ordinal);
        }
    }

    public static TheoryData<string> Inequalities => new()
    {
        "4^x-6*2^x+8>0",
        "x^2-1>0",
        "x^2-1≤0",
        "x>0",
        "x<0",
        "2*x-4≥0",
        "3-x>1",
        "x^2-5*x+6<0",
        "x^2-2*x+1≤0",
        "(x-1)/(x+2)≥0",
        "1/x>0",
        "(x+3)/(x^2-1)<0",
        "x^3-x<0",
        "x^3-2*x^2-x+2≥0",
        "x^4-5*x^2+4>0",
        "x^2+1>0",
        "x^2+2*x+3<0",
        "x^2≥0",
        // Where the function is undefined it solves nothing; the edges of its domain bound the intervals.
        "ln(x)>0",
        "sqrt(x)-1>0",
        "ln(x)<1",
        "sqrt(x-1)<2",
        // Poles of every term, including one whose inverse never takes the value 0.
        "1/x>1",
        "x+1/x≥2",
        "(x+1)/(x-1)>2",
        "1/(x-1)>0",
        "1/(x^3-x)>0",
        "x^2<0",
        // Sides that differ by a number: no equation to solve.
        "x+1>x",
        "x-x≥0",
        "0*x>0",
    };

    [Theory]
    [MemberData(nameof(Inequalities))]
    public void Inequalities_TextAndEveryIntervalChecked(string inequality)
    {
        string text = InequationSolver.SolveText(inequality).Text;
        Check("inequality " + inequality, text);
        string relation = new[] { ">", "<", "≥", "≤" }.First(r => inequality.Contains(r, StringComparison.Ordinal));
        string[] sides = inequality.Split(relation);
        ExpressionNeuron f = ExpressionNeuron.Parse("(" + sides[0] + ")-(" + sides[1] + ")");
        // The last sign table is that of the inequality itself: inside and outside every interval, at the bounds and poles.
        string table = text[(text.LastIndexOf(">0 :\n", StringComparison.Ordinal) is var i and >= 0
                ? i
                : Math.Max(text.LastIndexOf("<0 :\n", StringComparison.Ordinal), text.LastIndexOf("0 :\n", StringComparison.Ordinal)))..];
        table = table[(table.IndexOf('\n') + 1)..table.LastIndexOf("\n<sprite>2</sprite>", StringComparison.Ordinal)];
        SignTableTests.CheckLines(table, f, relation);
    }

    [Theory]
    // The rules find no root of a quartic whose roots have no closed form: no sign table can be trusted.
    [InlineData("x^4-4*x+1>0")]
    // Families of roots cut the line into infinitely many intervals.
    [InlineData("sin(x)>1/2")]
    // One side only, or a relation split in two.
    [InlineData("x^2-1")]
    [InlineData("1<x<2")]
    // The normal form is defined where the inequality as typed is not: a cancelled denominator, a root or a logarithm
    // that cancels (x/x ≥ 1 would be "always true" with 0 in it).
    [InlineData("x/x≥1")]
    [InlineData("x*(x-1)/(x-1)>0")]
    [InlineData("(x-3)/(x-3)+x>0")]
    [InlineData("sqrt(x)-sqrt(x)≥0")]
    [InlineData("ln(x)-ln(x)≥0")]
    public void InequalitiesOutsideTheRulesAreNotSupported(string inequality) =>
        Assert.ThrowsAny<Exception>(() => InequationSolver.SolveText(inequality));

    private static IEnumerable<string> ResultLines(string text) =>
        text[(text.LastIndexOf("Kết quả :\n", StringComparison.Ordinal) + "Kết quả :\n".Length)..]
            .Split('\n').Where(l => l.StartsWith("x=<math>Simplify ", StringComparison.Ordinal))
            .Select(l => "x=" + l["x=<math>Simplify ".Length..^"</math>".Length]);

    private const string Marker = "### ";

    private static void Check(string key, string text)
    {
        if (Environment.GetEnvironmentVariable("SOLUTION_TEXTS_WRITE") == "1")
        {
            lock (Golden)
            {
                Golden[key] = text;
                File.WriteAllText(GoldenPath, string.Concat(Golden.OrderBy(p => p.Key, StringComparer.Ordinal)
                    .Select(p => Marker + p.Key + "\n" + p.Value + "\n")));
            }
            return;
        }
        Assert.True(Golden.TryGetValue(key, out string? expected), "No text kept for " + key);
        Assert.Equal(expected, text);
    }

    /// <summary>Blocks of a marker line "### key" and the text, each followed by one line feed.</summary>
    private static Dictionary<string, string> ReadGolden()
    {
        var texts = new Dictionary<string, string>();
        if (!File.Exists(GoldenPath))
        {
            return texts;
        }
        string[] blocks = ("\n" + File.ReadAllText(GoldenPath)).Split("\n" + Marker);
        for (int b = 1; b < blocks.Length; b++)
        {
            string block = b == blocks.Length - 1 ? blocks[b][..^1] : blocks[b];
            int end = block.IndexOf('\n');
            texts[block[..end]] = block[(end + 1)..];
        }
        return texts;
    }
}
