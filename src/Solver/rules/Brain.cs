using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// The rule engine: a driver for every kind of problem solved by rules, the compiler holding the
/// named rule lists, and the search. A problem becomes the root of an AND/OR tree; one open node
/// is expanded per cycle until the root has a result, nothing is open, or 1000 cycles have run.
/// </summary>
public partial class Brain
{
    /// <summary>Cycles of one search at most; a search that reaches it ends without a result.</summary>
    public const int MaxCycles = 1000;

    private static Brain? instance;

    public LearningCompiler Compiler;

    public IntFunctionNeuron IntFunction;

    public DerivationFunctionNeuron DerivationFunction;

    public FactorFunctionNeuron FactorFunction;

    public LimFunctionNeuron LimFunction;

    public EquationFunctionNeuron EquationFunction;

    public DifferenceEquationFunctionNeuron DifferenceEquationFunction;

    public SetOfDifferenceEquationFunctionNeuron SetOfDifferenceEquationFunction;

    public SetOfEquationFunctionNeuron SetOfEquationFunction;

    /// <summary>The matrix operations of the matrix screen.</summary>
    public Solver.Algebra.Matrix.MatrixRuleNeuron MatrixRule;

    /// <summary>The work list; position 0 is the node being expanded in the current cycle. Null until the first search.</summary>
    public List<TreeNeuron>? OpenNodes;

    /// <summary>Nodes that wait their Delay in cycles before they join <see cref="OpenNodes"/>.</summary>
    public List<TreeNeuron>? DelayedNodes;

    /// <summary>Creates the compiler, the drivers and the matrix rule, and becomes the current Brain.</summary>
    public Brain()
    {
        Compiler = new LearningCompiler();
        IntFunction = new IntFunctionNeuron();
        EquationFunction = new EquationFunctionNeuron();
        SetOfEquationFunction = new SetOfEquationFunctionNeuron();
        DifferenceEquationFunction = new DifferenceEquationFunctionNeuron();
        SetOfDifferenceEquationFunction = new SetOfDifferenceEquationFunctionNeuron();
        DerivationFunction = new DerivationFunctionNeuron();
        FactorFunction = new FactorFunctionNeuron();
        LimFunction = new LimFunctionNeuron();
        MatrixRule = new Solver.Algebra.Matrix.MatrixRuleNeuron();
        instance = this;
    }

    /// <summary>The current Brain; an error when none was created yet.</summary>
    public static Brain Instance =>
        instance ?? throw new InvalidOperationException("No rule engine has been created yet.");

    /// <summary>The current Brain, or null when none was created yet.</summary>
    public static Brain? InstanceOrNull => instance;

    public static void SetInstance(Brain? brain) => instance = brain;

    /// <summary>
    /// Children of a priority node go before every non-priority open node (after position 0);
    /// other nodes go to the end of the open list, or to the delayed list when they have a Delay.
    /// </summary>
    public void Enqueue(TreeNeuron node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var open = OpenNodes ??= new List<TreeNeuron>();
        if (node.Parent is { Priority: true })
        {
            for (int i = 1; i < open.Count; i++)
            {
                if (!open[i].Priority)
                {
                    open.Insert(i, node);
                    return;
                }
            }
            open.Add(node);
            return;
        }
        if (node.Delay != 0)
        {
            (DelayedNodes ??= new List<TreeNeuron>()).Add(node);
        }
        else
        {
            open.Add(node);
        }
    }

    public void ResetQueues()
    {
        OpenNodes = new List<TreeNeuron>();
        DelayedNodes = new List<TreeNeuron>();
    }

    /// <summary>
    /// Ends a cycle: drops the expanded node, counts the delayed nodes down (a node at 0 joins the
    /// open list), and when nothing is open promotes the delayed node that waits least.
    /// </summary>
    public void Advance()
    {
        var open = OpenNodes ??= new List<TreeNeuron>();
        var delayed = DelayedNodes ??= new List<TreeNeuron>();
        if (open.Count > 0)
        {
            open.RemoveAt(0);
        }
        for (int i = 0; i < delayed.Count;)
        {
            var node = delayed[i];
            if (node.Delay > 0)
            {
                node.Delay--;
                i++;
            }
            else
            {
                delayed.RemoveAt(i);
                open.Add(node);
            }
        }
        if (open.Count == 0 && delayed.Count > 0)
        {
            int best = 0;
            for (int i = 1; i < delayed.Count; i++)
            {
                if (delayed[i].Delay < delayed[best].Delay)
                {
                    best = i;
                }
            }
            var node = delayed[best];
            node.Delay = 0;
            delayed.RemoveAt(best);
            open.Add(node);
        }
    }

    public bool HasOpenNodes() => OpenNodes is { Count: > 0 };

    public TreeNeuron Front() => OpenNodes![0];

    /// <summary>Removes every open node but the one at position 0, taking them from the end.</summary>
    public void KeepFrontOnly()
    {
        var open = OpenNodes;
        if (open == null)
        {
            return;
        }
        while (open.Count > 1)
        {
            open.RemoveAt(open.Count - 1);
        }
    }

    public void DumpOpenNodes()
    {
        if (OpenNodes == null)
        {
            return;
        }
        for (int i = 0; i < OpenNodes.Count; i++)
        {
            BrainLog.Console("brain : " + i + " : " + OpenNodes[i].Problem?.ToText());
        }
    }

    public TreeNeuron SolveIntegral(ExpressionNeuron problem)
    {
        BrainLog.Console(new string('=', 27));
        var root = Search(problem, SearchKind.Integral);
        BrainLog.Console(new string('=', 27));
        return root;
    }

    public TreeNeuron SolveLimit(ExpressionNeuron problem) => Search(problem, SearchKind.Limit);

    /// <summary>The search for the roots of problem = 0; approximateRoots lets roots without an exact form be decimals.</summary>
    public TreeNeuron SolveEquation(ExpressionNeuron problem, bool approximateRoots = false) =>
        Search(problem, SearchKind.Equation, approximateRoots);

    public TreeNeuron SolveEquationOrSystem(ExpressionNeuron problem) => Search(problem, SearchKind.EquationOrSystem);

    public TreeNeuron SolveDerivative(ExpressionNeuron problem) => SingleCall(problem, DerivationFunction);

    public TreeNeuron SolveFactor(ExpressionNeuron problem) => SingleCall(problem, FactorFunction);

    public TreeNeuron SolveSetOfDifferenceEquation(ExpressionNeuron problem) =>
        SingleCall(problem, SetOfDifferenceEquationFunction);

    public TreeNeuron SolveDifferenceEquation(ExpressionNeuron problem) => SingleCall(problem, DifferenceEquationFunction);

    private enum SearchKind
    {
        Integral,
        Limit,
        Equation,
        EquationOrSystem,
    }

    private static TreeNeuron SingleCall(ExpressionNeuron problem, FunctionNeuron driver)
    {
        var root = new TreeNeuron(problem, null, 0, 0, true);
        root.Result = driver.Solve(problem, root);
        return root;
    }

    private TreeNeuron Search(ExpressionNeuron problem, SearchKind kind, bool approximateRoots = false)
    {
        ArgumentNullException.ThrowIfNull(problem);
        var root = new TreeNeuron(problem, null, 0, 0, true) { ApproximateRoots = approximateRoots };
        ResetQueues();
        Enqueue(root);
        var repeats = kind == SearchKind.Equation ? new RepeatedProblems() : null;
        for (int i = 0; root.Result == null; i++)
        {
            var node = Front();
            if (repeats != null && repeats.Defer(node))
            {
                // Its twin may be solved already, and no later expansion may come to settle it.
                repeats.Settle();
                Advance();
                if (i >= MaxCycles - 1 || !HasOpenNodes())
                {
                    break;
                }
                continue;
            }
            if (kind != SearchKind.Limit)
            {
                node.Problem?.Association.Compute();
            }
            WriteCycle(kind, i, node);
            var current = Instance;
            FunctionNeuron driver = kind switch
            {
                SearchKind.Integral => current.IntFunction,
                SearchKind.Limit => current.LimFunction,
                SearchKind.Equation => current.EquationFunction,
                _ => node.Problem is { Kind: "FunctionN" } p && p.Head?.ToText() == "setofequation"
                    ? current.SetOfEquationFunction
                    : current.EquationFunction,
            };
            try
            {
                searching++;
                node.Result = node.Problem == null ? null : driver.Solve(node.Problem, node);
            }
            catch (ExpressionLimitException) when (EndedBySearchTime())
            {
                // The time ran out inside the cycle: the search ends as it would have after it.
                node.Result = null;
                break;
            }
            finally
            {
                searching--;
            }
            node.MarkResult();
            repeats?.Settle();
            if (kind == SearchKind.Integral && node.Result != null)
            {
                BrainLog.Log("===================== : " + node.Result.ToText());
            }
            Advance();
            if (i >= MaxCycles - 1 || !HasOpenNodes() || PastTimeLimit)
            {
                break;
            }
        }
        return root;
    }

    private static void WriteCycle(SearchKind kind, int i, TreeNeuron node)
    {
        switch (kind)
        {
            case SearchKind.Integral:
                BrainLog.Log((i + 1) + " : ********************* : " + node.Problem?.ToText());
                break;
            case SearchKind.Limit:
            case SearchKind.EquationOrSystem:
                BrainLog.Console("------------");
                break;
            case SearchKind.Equation:
                BrainLog.Log("------------");
                BrainLog.Log(node.Problem?.ToText() ?? "");
                break;
        }
    }
}
