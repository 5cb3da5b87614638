/*
 * Times building a Brain from rule texts, one direct run of the "Equation" rule set, and two tree
 * searches, one that finds an answer and one that runs into the cycle bound. Setup reads the texts
 * and parses the problems beforehand, so the measured methods don't pay for that. In the quadratic
 * search FactorByRules queues the factored form, SplitProduct queues a node per factor and Linear
 * answers the factors, after which the Combine methods carry the roots back up. Rules hand over
 * sub-problems through the shared Brain.Instance, not through their return value, so the brain
 * being searched has to be the current instance.
 */
using BenchmarkDotNet.Attributes;
using Solver.Expressions;
using Solver.Rules;

namespace Benchmarks.Rules;

/// <summary>
/// What a solver screen pays when it starts (a new Brain and the five rule texts compiled) and
/// what one search costs. The search drivers are filled with three small rules of this benchmark,
/// since the rule library has not landed: factor by the "Factor" rule set, split a product into its
/// factors, answer a linear equation.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class RuleBenchmarks
{
    /// <summary>
    /// Kept as text, not in compiled form, because the creation benchmark compiles it anew on every
    /// call.
    /// </summary>
    private string normalInt = "";
    private string solve = "";
    private Brain brain = null!;
    private ExpressionNeuron quadratic = null!;
    private ExpressionNeuron cubic = null!;

    [GlobalSetup]
    public void Setup()
    {
        string folder = FindResources();
        normalInt = File.ReadAllText(Path.Combine(folder, RuleTexts.IntFile));
        solve = File.ReadAllText(Path.Combine(folder, RuleTexts.SolveFile));
        // Both log sinks are replaced by empty ones, so that writing log output is not part of the
        // measured time.
        BrainLog.Log = _ => { };
        BrainLog.Console = _ => { };
        // Five texts are needed but two files are read: the solve text fills the last four places.
        brain = RuleTexts.CreateBrain(normalInt, solve, solve, solve, solve);
        // This replaces the rules of the equation search. The three depend on one another: without
        // SplitProduct the factored form is never taken apart, and without Linear no factor gets
        // an answer.
        brain.EquationFunction.Rules = new List<RuleNeuron> { new FactorByRules(), new SplitProduct(), new Linear() };
        quadratic = ExpressionNeuron.Parse("x^2-3*x+2");
        cubic = ExpressionNeuron.Parse("x^3-6*x^2+11*x-6");
    }

    /// <summary>
    /// The function count is returned so that BenchmarkDotNet consumes a result and the work cannot
    /// be optimised away.
    /// </summary>
    [Benchmark]
    public int CreateBrainAndCompileTheFiveRuleTexts() =>
        RuleTexts.CreateBrain(normalInt, solve, solve, solve, solve).Compiler.Functions.Count;

    [Benchmark]
    public string SearchQuadraticEquation()
    {
        // FactorByRules and SplitProduct use Brain.Instance, not this class's field, so the
        // prepared brain must be made current before the search starts.
        Brain.SetInstance(brain);
        var root = brain.SolveEquation(quadratic);
        return SolveMath.WriteSolution(root, "equation").Text;
    }

    /// <summary>
    /// Calls the compiled rule set directly, without a search tree or queue; the fresh MathState
    /// keeps one call from leaving state to the next.
    /// </summary>
    [Benchmark]
    public ExpressionNeuron? EquationRuleSetOnACubic() =>
        brain.Compiler.RunByName("Equation", new MathState(), cubic, null, "x");

    [Benchmark]
    public int SearchThatReachesTheCycleBound()
    {
        // A new Brain with a single rule, so the endless search leaves the prepared brain's rules
        // alone.
        var endless = new Brain();
        endless.EquationFunction.Rules = new List<RuleNeuron> { new Endless() };
        return endless.SolveEquation(quadratic).Children.Count;
    }

    private static string FindResources()
    {
        // The benchmark runs from a build folder below the repository, so each parent is tried in
        // turn; past the root of the drive Parent is null and the loop ends in the exception.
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

    /// <summary>A quadratic becomes its factored form as the one sub-problem.</summary>
    private sealed class FactorByRules : RuleNeuron
    {
        public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
        {
            // Gives up when the rule set finds no factored form, or when there is no tree node to
            // hang the sub-problem on.
            var factored = Brain.Instance.Compiler.RunByName("Factor", state, problem, null, "x");
            if (factored == null || node == null)
            {
                return null;
            }
            // Two levels are added: a node for this rule under the problem, then the factored form
            // under that node. The rule node names this rule as its Rule and keeps the factored
            // form in Extra.
            var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this, Extra = new() { factored } };
            Brain.Instance.Enqueue(new TreeNeuron(factored, ruleNode, 2, 0, true));
            Expanded = true;
            // Null although the rule applied: the answer comes later from the queued node, and
            // Expanded records that there is one.
            return null;
        }

        /// <summary>
        /// Apply queues exactly one sub-problem, so its result is the result of the whole.
        /// </summary>
        public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) => results[0];
    }

    /// <summary>A product is zero when one of its factors is: one sub-problem per factor.</summary>
    private sealed class SplitProduct : RuleNeuron
    {
        public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
        {
            if (problem.Kind != "Product" || node == null)
            {
                return null;
            }
            var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this };
            for (int k = 0; k < problem.Children.Count; k++)
            {
                // All factors share one rule node as parent, and k gives each its position in the
                // product.
                Brain.Instance.Enqueue(new TreeNeuron(problem.Children[k], ruleNode, 2, k, true));
            }
            Expanded = true;
            return null;
        }

        /// <summary>
        /// Joins the arguments of the partial answers into one call: root(1) and root(2) become
        /// root(1, 2). Equal roots are kept as often as they occur.
        /// </summary>
        public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
        {
            var roots = new List<ExpressionNeuron>();
            foreach (var r in results)
            {
                roots.AddRange(r.Children);
            }
            return new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("root"), roots);
        }
    }

    /// <summary>c + x = 0 gives root(-c).</summary>
    private sealed class Linear : RuleNeuron
    {
        /// <summary>
        /// Matches only a sum of two terms with x as the second, and answers at once without
        /// queueing. With the children -2 and x the result is root of -2 times -1, that is 2; a sum
        /// written with x first, or with a coefficient on x, gives null.
        /// </summary>
        public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node) =>
            problem.Kind == "Sum" && problem.Children.Count == 2 && problem.Children[1].ToText() == "x"
                ? new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("root"),
                    new List<ExpressionNeuron> { ExpressionNeuron.Multiply(problem.Children[0], ExpressionNeuron.MakeLeaf("-1")) })
                : null;
    }

    /// <summary>Splits every node into one more: the search runs until its bound.</summary>
    private sealed class Endless : RuleNeuron
    {
        /// <summary>
        /// Queues the same problem again beneath a new rule node, so no step brings the search
        /// nearer to an answer and only the bound stops it.
        /// </summary>
        public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
        {
            var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this };
            Brain.Instance.Enqueue(new TreeNeuron(problem, ruleNode, 2, 0, true));
            return null;
        }
    }
}
