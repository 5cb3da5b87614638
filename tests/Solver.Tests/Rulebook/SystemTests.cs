using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Rulebook;

/// <summary>
/// Systems of equations through the search, with a stand-in equation rule that answers a polynomial or rational
/// equation in x by its roots, so that the systems rule is tested on its own.
/// </summary>
[Collection(BrainCollection.Name)]
public class SystemTests : BrainScope
{
    private sealed class RootsStandIn : RuleNeuron
    {
        public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node) =>
            problem.Kind == "FunctionN" ? null : RootTools.Roots(problem);
    }

    public SystemTests()
    {
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        Brain.Instance.EquationFunction.Rules = [new RootsStandIn()];
    }

    /// <summary>The system as the systems screen builds it: each row left − right.</summary>
    internal static ExpressionNeuron System(params string[] rows)
    {
        var equations = rows.Select(r => ExpressionNeuron.Parse(r))
            .Select(e => e is AssignExpression a ? ExpressionNeuron.Subtract(a.Left!, a.Right!) : e).ToList();
        return new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"), equations);
    }

    public static TheoryData<string[], string> Systems => new()
    {
        { ["x+y=3", "x-y=1"], "root(setofequation(2, 1))" },
        { ["2*x=7", "3*y=5"], "root(setofequation((7/2), (5/3)))" },
        { ["x+y+z=6", "x-y=-1", "2*x-z=-1"], "root(setofequation(1, 2, 3))" },
        { ["2/5*x+y+2*z=2", "x+2/3*y+z=3", "5*x+5/3*y+2*z=6"], "" },
        { ["2/5*x+y+2*z+5*v=2", "x+2/3*y+z+7*v=3", "5*x+5/3*y+2*z+3*v=6", "4*x+1/3*y+4*z+2*v=7"], "" },
        { ["2/5*x+y+2*z+5*v+3*w=2", "x+2/3*y+z+7*v+2*w=3", "5*x+5/3*y+2*z+3*v+5*w=6", "4*x+1/3*y+4*z+2*v+2*w=7",
            "2*x+7/3*y+3*z+4*v+6*w=9"], "" },
        // A system in y and z only is solved for both, and says which value is which.
        { ["y+z=3", "y-z=1"], "root(setofequation(y = 2, z = 1))" },
        { ["x+z=3", "x-z=1"], "root(setofequation(x = 2, z = 1))" },
        // No solution: parallel lines, a line that misses the circle.
        { ["x+y=1", "x+y=2"], "root(9999)" },
        { ["x^2+y^2=1", "x+y=5"], "root(9999)" },
        // A circle and a line, a hyperbola and a line: by elimination.
        { ["x^2+y^2=25", "x-y=1"], "root(setofequation((-3), (-4)), setofequation(4, 3))" },
        { ["x*y=2", "x+y=3"], "" },
        // No basis member is linear in y: y is solved from its polynomial at each x, every real root a solution.
        { ["x^2+y^2=5", "x^2-y^2=3"], "root(setofequation((-2), (-1)), setofequation((-2), 1), setofequation(2, (-1)), setofequation(2, 1))" },
        { ["x^2+y^2=1", "x^2-y^2=3"], "root(9999)" },
        // A product with a variable: y is not solved from x*y = 0 by dividing by x, which lost (0, 1).
        { ["x*y=0", "x+y=1"], "root(setofequation(0, 1), setofequation(1, 0))" },
        { ["x^2=1", "y^2=4", "z^2=9"], "root(setofequation((-1), (-2), (-3)), setofequation((-1), (-2), 3), setofequation((-1), 2, (-3)), setofequation((-1), 2, 3), "
            + "setofequation(1, (-2), (-3)), setofequation(1, (-2), 3), setofequation(1, 2, (-3)), setofequation(1, 2, 3))" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void EachReportedSolutionSatisfiesTheSystem(string[] rows, string expected)
    {
        ExpressionNeuron system = System(rows);
        TreeNeuron root = Brain.Instance.SolveEquationOrSystem(system);
        Assert.NotNull(root.Result);
        if (expected.Length > 0)
        {
            Assert.Equal(expected, root.Result!.ToText());
        }
        if (!RootTools.HasNoRoots(root.Result!))
        {
            CheckSolutions(system, root.Result!);
        }
    }

    [Fact]
    public void NamedValuesAreShownUnderTheirOwnNames()
    {
        ExpressionNeuron root = Brain.Instance.SolveEquationOrSystem(System("y+z=3", "y-z=1")).Result!;
        Assert.Equal("<math>Simplify setofequation(y = 2, z = 1)</math>", RootTools.RootsToMarkup(root));
        ExpressionNeuron plain = Brain.Instance.SolveEquationOrSystem(System("x+y=3", "x-y=1")).Result!;
        Assert.Equal("<math>Simplify setofequation(x = 2, y = 1)</math>", RootTools.RootsToMarkup(plain));
    }

    [Theory]
    // Infinitely many solutions: no list of tuples can show them.
    [InlineData("x+y=1", "2*x+2*y=2")]
    [InlineData("x+y+z=1", "x-y=2")]
    // Beyond polynomials, and a parameter the values would keep.
    [InlineData("sin(x)+y=1", "x-y=0")]
    [InlineData("x+a*y=1", "x-y=0")]
    // A letter outside x, y, z, v, w is a parameter too, not a constant that makes the system contradictory.
    [InlineData("x+t=1", "x-t=0")]
    // y free where its coefficient vanishes: at x = −1, and all along x = 0 (these were "one solution" and "none").
    [InlineData("x*y+y=0", "x^2=1")]
    [InlineData("x*y=0", "x*z=0", "y+z=1")]
    public void SystemsOutsideTheRulesAreNotSolved(params string[] rows) =>
        Assert.Null(Brain.Instance.SolveEquationOrSystem(System(rows)).Result);

    [Fact]
    public void BackSubstitutePutsTheValuesInByPosition()
    {
        Assert.Equal("1", LinearSetOfEquationRuleNeuron.BackSubstitute(P("-x+3"), P("2")).ToText());
        Assert.Equal("5", LinearSetOfEquationRuleNeuron.BackSubstitute(P("5"), P("2")).ToText());
        Assert.Equal("7", LinearSetOfEquationRuleNeuron.BackSubstitute(P("x+2*y"), System("1", "3")).ToText());
    }

    [Fact]
    public void TheLuSolverGivesTheEquationsOfTheSolution()
    {
        var system = new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"),
            [P("2*x+y=3"), P("x-y=0")]);
        Assert.Equal("setofequation(x = 1, y = 1)", new SetOfEquationRuleNeuron().Apply(new MathState(), system, null)!.ToText());
    }

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>Every tuple put into every equation of the system leaves a residual below 1e-9.</summary>
    internal static void CheckSolutions(ExpressionNeuron system, ExpressionNeuron result)
    {
        string[] names = ["x", "y", "z", "v", "w"];
        var used = names.Where(n => system.ToText().Contains(n, StringComparison.Ordinal)).ToList();
        foreach (ExpressionNeuron tuple in result.Children)
        {
            var bindings = new Dictionary<string, string>();
            for (int i = 0; i < tuple.Children.Count; i++)
            {
                if (tuple.Children[i] is AssignExpression a)
                {
                    bindings[a.Left!.ToText()] = "(" + a.Right!.ToText() + ")";
                }
                else
                {
                    bindings[used[i]] = "(" + tuple.Children[i].ToText() + ")";
                }
            }
            Assert.Equal(used.Count, bindings.Count);
            foreach (ExpressionNeuron e in system.Children)
            {
                Assert.True(Math.Abs(Evalf.Evaluate(Evalf.ApplyBindings(bindings, e))) < 1e-9, e.ToText() + " at " + tuple.ToText());
            }
        }
    }
}
