using System.Text;
using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.App;
using Solver.Tests.Rules;

namespace Solver.Tests.Rulebook;

/// <summary>A Brain with the application's rule texts, as a solver screen creates it.</summary>
public class SolverBrainScope : BrainScope
{
    public SolverBrainScope() => RuleTexts.CreateBrainFromFolder(RepositoryResources.Folder);
}

[Collection(BrainCollection.Name)]
public class EquationSolverTests : SolverBrainScope
{
    /// <summary>The examples of the equation kind, then one or more equations of each family.</summary>
    public static readonly string[] Equations =
    [
        "sqrt(x+1)+sqrt(x+2)=2",
        "x^2-4",
        "x^2-5*x+6=0",
        "2^x=8",
        "log(2,x)+log(2,x-2)=3",
        "e^(2*x)-3*e^x+2=0",
        "x^2-3*x+2=0",
        "(x-1)/(x+1)=0",
        "x+1/x=0",
        "sqrt(x+1)-3=0",
        "sqrt(x)-x+2=0",
        "4^x+2*6^x-3*9^x=0",
        "3*2^x-24=0",
        "3^x-5=0",
        "2^x+4=0",
        "2^x-3^x=0",
        "log(2,x)-3=0",
        "1/2*ln(x)-1=0",
        "2*ln(x)-3=0",
        "sin(x)-1/2=0",
        "2*cos(2*x)+1=0",
        "sin(x)-2=0",
        "2*sin(x)=0",
        "2^x*3^x-12=0",
        // Linear.
        "3*x-7=2*x+5",
        // Quadratic: two rational roots above, one double root, none, two irrational roots.
        "x^2-6*x+9=0",
        "x^2+x+1=0",
        "x^2-2*x-1=0",
        // Biquadratic.
        "x^4-3*x^2+2=0",
        "x^4+3*x^2-4=0",
        // Rational: the last one's only candidate makes the denominator 0.
        "(x+2)/(x-1)=3",
        "1/x+1/(x-1)=0",
        "x/(x-2)=2/(x-2)",
        // Radical: squaring brings in a root that must go.
        "sqrt(2*x+3)=x",
        "sqrt(x+5)=x-1",
        // Exponential.
        "4^x-3*2^x+2=0",
        "5^(x+1)=125",
        // Logarithmic: ln(x^2) keeps both signs; the domain drops −3.
        "ln(x^2)=0",
        "log(3,x)+log(3,x+2)=1",
        // By a new variable.
        "x-3*sqrt(x)+2=0",
        "e^(2*x)-5*e^x+6=0",
        "e^(2*x)-2*e^x-2=0",
        "sin(2*x+1)=1",
        "x^3-6*x^2+11*x-6=0",
        // More examples of the rules: a power of 2 in two forms, a fraction and a root among the factors of a product.
        "2^(2*x)-3*2^x+2=0",
        "x*(x-1)/(x+2)=0",
        "sqrt(x)*(x-2)=0",
    ];

    public static TheoryData<string> EquationRows => new(Equations);

    private static string GoldenPath => Path.Combine(RepositoryResources.Root, "tests", "Solver.Tests", "Rulebook", "EquationSolutions.golden.txt");

    [Fact]
    public void SolutionTextsAreTheGoldenOnes()
    {
        var all = new StringBuilder();
        foreach (string equation in Equations)
        {
            all.Append("=== ").Append(equation).Append('\n').Append(new EquationSolver().SolveText(equation).Text).Append('\n');
        }
        if (Environment.GetEnvironmentVariable("UPDATE_GOLDEN") == "1")
        {
            File.WriteAllText(GoldenPath, all.ToString());
        }
        string[] expected = File.ReadAllText(GoldenPath).Split("=== ");
        string[] actual = all.ToString().Split("=== ");
        for (int i = 0; i < Math.Max(expected.Length, actual.Length); i++)
        {
            Assert.Equal(i < expected.Length ? expected[i] : "", i < actual.Length ? actual[i] : "");
        }
    }

    [Theory]
    [MemberData(nameof(EquationRows))]
    public void EveryRootSatisfiesTheEquationAndNoRealRootIsMissed(string equation)
    {
        ExpressionNeuron side = EquationSolver.OneSide(ExpressionNeuron.Parse(equation));
        ExpressionNeuron result = Brain.Instance.SolveEquation(LogaritProduct.ExpandLogarithms(side)).Result!;
        Assert.NotNull(result);
        bool empty = RootTools.HasNoRoots(result);
        var roots = empty ? [] : result.Children.ToList();
        bool periodic = roots.Any(r => !Structure.IsFreeOf(r, "n"));
        foreach (ExpressionNeuron r in roots)
        {
            foreach (double n in periodic ? new double[] { 0, 1, -3 } : [0])
            {
                double x = Evalf.EvaluateAt(r, n, "n");
                double residual = Evalf.EvaluateAt(side, x, "x");
                Assert.True(Math.Abs(residual) < 1e-8, $"{equation}: {r.ToText()} = {x} leaves {residual}");
            }
        }
        if (periodic)
        {
            return;
        }
        List<double> scanned = Scan(side, -20, 20);
        Assert.True(!empty || scanned.Count == 0, $"{equation}: \"no solution\" but a root near {scanned.FirstOrDefault()}");
        foreach (double z in scanned)
        {
            Assert.True(roots.Any(r => Math.Abs(Evalf.Evaluate(r) - z) < 1e-6), $"{equation}: the root near {z} is missing");
        }
    }

    [Theory]
    [InlineData("x^2-4>0")]
    [InlineData("sin(x)+x=0")]
    [InlineData("y^2=4")]
    [InlineData("x+1=x+1")]
    [InlineData("log(2,x)+log(3,x)=1")]
    [InlineData("(x^2+1)^(1/3)+x^(1/2)=7")]
    public void EquationsTheRulesDoNotCoverAreNotSupported(string equation) =>
        Assert.Throws<NotSupportedException>(() => new EquationSolver().SolveText(equation));

    /// <summary>The result lines of equations that rules answer only with help: a power that never vanishes, a
    /// logarithm of a number undone exactly, a product with a logarithm kept a product, the logarithm of a product
    /// kept whole (split, it would lose −3).</summary>
    [Theory]
    [InlineData("e^x=0", "Vô nghiệm")]
    [InlineData("3*2^(x+1)=0", "Vô nghiệm")]
    [InlineData("x*e^x=0", "x=<math>Simplify 0</math>")]
    [InlineData("ln(x^2)=ln(4)", "x=<math>Simplify 2</math>|x=<math>Simplify (-2)</math>")]
    [InlineData("2*ln(x)=ln(4)", "x=<math>Simplify 2</math>")]
    [InlineData("log(2,x)=3+log(2,3)", "x=<math>Simplify 24</math>")]
    [InlineData("ln(x)+ln(x-1)=ln(2)", "x=<math>Simplify 2</math>")]
    [InlineData("ln(x)*(x-2)=0", "x=<math>Simplify 2</math>|x=<math>Simplify 1</math>")]
    [InlineData("(x+3)*ln(x+1)=0", "x=<math>Simplify 0</math>")]
    [InlineData("log(3,x*(x+2))=1", "x=<math>Simplify 1</math>|x=<math>Simplify (-3)</math>")]
    [InlineData("4^x=2^(x+1)", "x=<math>Simplify 1</math>")]
    public void ResultsOfEquationsSolvedWithHelp(string equation, string expected)
    {
        string text = new EquationSolver().SolveText(equation).Text;
        string result = text[(text.LastIndexOf("Kết quả :\n", StringComparison.Ordinal) + 10)..];
        Assert.Equal(expected + "|<sprite>1</sprite>", result.Replace('\n', '|'));
    }

    /// <summary>A root of an even power is an absolute value: squared, both roots of |u| = c come out.</summary>
    [Theory]
    [InlineData("sqrt(x^2)=2", "x=<math>Simplify 2</math>\nx=<math>Simplify (-2)</math>")]
    [InlineData("sqrt((x-1)^2)=3", "x=<math>Simplify 4</math>\nx=<math>Simplify (-2)</math>")]
    [InlineData("(x^4)^(1/4)=2", "x=<math>Simplify 2</math>\nx=<math>Simplify (-2)</math>")]
    [InlineData("sqrt(x)^2=-4", null)]      // −4 is outside the typed domain
    [InlineData("x^(1/3)=-2", "x=<math>Simplify (-8)</math>")]
    [InlineData("-(x-1)=0", "x=<math>Simplify 1</math>")]
    public void AnswersAreCheckedOnTheEquationAsTyped(string equation, string? result)
    {
        if (result == null)
        {
            Assert.Throws<NotSupportedException>(() => new EquationSolver().SolveText(equation));
        }
        else
        {
            Assert.EndsWith("Kết quả :\n" + result + "\n<sprite>1</sprite>", new EquationSolver().SolveText(equation).Text);
        }
    }

    [Theory]
    // Polynomials with roots that have no exact form here: each shown as a decimal with the approximation sign, the
    // polynomial changing sign across its last place, and none missed by the scan.
    [InlineData("x^4-4*x+1=0", "0.2509921575 1.493358557")]
    [InlineData("x^5-x+1=0", "-1.167303978")]
    [InlineData("x^3-3*x+1=0", "-1.879385242 0.3472963553 1.532088886")]
    [InlineData("(x-1)*(x^4-4*x+1)=0", "1 0.2509921575 1.493358557")]
    [InlineData("x^5=3*x-1", "-1.388791984 0.3347341419 1.214648043")]
    public void RootsWithoutAnExactFormAreShownAsApproximations(string equation, string expected)
    {
        string text = new EquationSolver().SolveText(equation).Text;
        string result = text[text.LastIndexOf("Kết quả :\n", StringComparison.Ordinal)..];
        var shown = result.Split('\n').Where(l => l.StartsWith('x')).ToList();
        Assert.Equal(expected.Split(' ').Select(r => (r.Contains('.') ? "x\u2248" : "x=") + "<math>Simplify " + r + "</math>"),
            shown);
        ExpressionNeuron side = EquationSolver.OneSide(ExpressionNeuron.Parse(equation));
        var values = expected.Split(' ').Select(r => double.Parse(r, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        foreach (double v in values)
        {
            double step = 1e-6 * Math.Max(1, Math.Abs(v));
            Assert.True(Math.Sign(Evalf.EvaluateAt(side, v - step, "x")) != Math.Sign(Evalf.EvaluateAt(side, v + step, "x")), equation + " at " + v);
        }
        Assert.All(Scan(side, -20, 20), z => Assert.Contains(values, v => Math.Abs(v - z) < 1e-5));
    }

    [Theory]
    [InlineData("x=")]
    [InlineData("=")]
    [InlineData("x^2+)=0")]
    [InlineData("1e5*x=1")]
    public void TextsThatDoNotParseFailAsTheParserDoes(string equation) =>
        Assert.ThrowsAny<Exception>(() => new EquationSolver().SolveText(equation));

    [Fact]
    public void ASearchThatHitsItsBoundIsNotSupported()
    {
        var endless = new EndlessRule();
        Brain.Instance.EquationFunction.Rules = [endless];
        Assert.Throws<NotSupportedException>(() => new EquationSolver().SolveText("x^2-1=0"));
        Assert.Equal(Brain.MaxCycles, endless.Expansions);
    }

    [Fact]
    public void AnAnswerThatDoesNotCheckOutIsNotShown()
    {
        // A rule that answers with one wrong root, one true root missing, or "no solution" where there is one.
        foreach (string answer in new[] { "root(3)", "root(1)", "root(9999)" })
        {
            Brain.Instance.EquationFunction.Rules = [new FixedAnswerRule(answer)];
            Assert.Throws<NotSupportedException>(() => new EquationSolver().SolveText("x^2-1=0"));
        }
        // tanh is a call the check cannot evaluate: an answer it cannot check is not shown either.
        Brain.Instance.EquationFunction.Rules = [new FixedAnswerRule("root(0)")];
        Assert.Throws<NotSupportedException>(() => new EquationSolver().SolveText("tanh(x)=0"));
        Brain.Instance.EquationFunction.Rules = [new FixedAnswerRule("root(1, -1)")];
        Assert.Contains("x=<math>Simplify (-1)</math>", new EquationSolver().SolveText("x^2-1=0").Text);
        // Families of roots: each member must solve the equation, and no zero may lie off every family.
        Brain.Instance.EquationFunction.Rules = [new FixedAnswerRule("root(π/6 + 2*π*n)")];
        Assert.Throws<NotSupportedException>(() => new EquationSolver().SolveText("sin(x)=1/2"));
        Brain.Instance.EquationFunction.Rules = [new FixedAnswerRule("root(π/6 + 2*π*n, 5*π/6 + 2*π*n)")];
        Assert.Contains("Kết quả", new EquationSolver().SolveText("sin(x)=1/2").Text);
    }

    [Fact]
    public void TheStatementQuotesTheTextAsTypedAndTheHeadingsAreTranslatedOnly()
    {
        string text = new EquationSolver().SolveText("sqrt(x+1)-3=0").Text;
        Assert.StartsWith("<sprite>1</sprite>\nĐề bài :\nGiải phương trình :\n<math>Simplify sqrt(x+1)-3=0</math>\n", text);
        Assert.EndsWith("Kết quả :\nx=<math>Simplify 8</math>\n<sprite>1</sprite>", text);
    }

    [Fact]
    public void InAnotherLanguageOnlyTheHeadingsAndTitlesChange()
    {
        string vietnamese = new EquationSolver().SolveText("x-2=0").Text;
        using var scope = new GameDataScope();
        Solver.App.Data.GameData.listLanguage =
        [
            new Solver.Language.XmlLanguage { Vietnamese = "đề bài", English = "problem" },
            new Solver.Language.XmlLanguage { Vietnamese = "giải phương trình", English = "solve the equation" },
            new Solver.Language.XmlLanguage { Vietnamese = "kết quả", English = "result" },
        ];
        Solver.App.Data.GameData.language = "english";
        string english = new EquationSolver().SolveText("x-2=0").Text;
        Assert.StartsWith("<sprite>1</sprite>\nProblem :\nSolve the equation :\n<math>Simplify x-2=0</math>\n", english);
        Assert.EndsWith("Result :\nx=<math>Simplify 2</math>\n<sprite>1</sprite>", english);
        Assert.Equal(vietnamese.Replace("Đề bài", "Problem").Replace("Giải phương trình", "Solve the equation").Replace("Kết quả", "Result"),
            english);
    }

    /// <summary>Sign changes of the side on a fine grid, closed in on by bisection; poles (no zero there) left out.</summary>
    private static List<double> Scan(ExpressionNeuron side, double from, double to)
    {
        var found = new List<double>();
        const int steps = 8000;
        double h = (to - from) / steps;
        double a = from;
        double fa = Evalf.EvaluateAt(side, a, "x");
        for (int i = 1; i <= steps; i++)
        {
            double b = from + i * h;
            double fb = Evalf.EvaluateAt(side, b, "x");
            if (double.IsFinite(fa) && double.IsFinite(fb) && (fb == 0 || Math.Sign(fa) * Math.Sign(fb) < 0))
            {
                double lo = a, hi = b, flo = fa;
                for (int k = 0; k < 100 && fb != 0; k++)
                {
                    double m = (lo + hi) / 2;
                    double fm = Evalf.EvaluateAt(side, m, "x");
                    if (Math.Sign(fm) == Math.Sign(flo))
                    {
                        (lo, flo) = (m, fm);
                    }
                    else
                    {
                        hi = m;
                    }
                }
                double z = fb == 0 ? b : (lo + hi) / 2;
                if (Math.Abs(Evalf.EvaluateAt(side, z, "x")) < 1e-6 && (found.Count == 0 || Math.Abs(found[^1] - z) > 1e-6))
                {
                    found.Add(z);
                }
            }
            (a, fa) = (b, fb);
        }
        return found;
    }

    private sealed class EndlessRule : RuleNeuron
    {
        public int Expansions;

        public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
        {
            Expansions++;
            // A new equation every time: a repeat of an earlier one would not be expanded again.
            Brain.Instance.Enqueue(new TreeNeuron(ExpressionNeuron.Add(problem, ExpressionNeuron.Parse("1")), node, 2, 0, true));
            return null;
        }
    }

    private sealed class FixedAnswerRule(string answer) : RuleNeuron
    {
        public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node) =>
            ExpressionNeuron.Parse(answer);
    }
}
