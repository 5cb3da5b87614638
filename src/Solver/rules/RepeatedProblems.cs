using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// The memory of one search for the sub-problems it has posed, told apart by their printed text. A sub-problem that
/// prints like one on the path above it can never be solved before that one: posing it only sends the search round a
/// cycle (u = 1/x gives int(sin(x)/x) back) until the bound of cycles, so the integration rules do not pose it
/// (<see cref="OnPath"/>). In an equation search rules pose the same equation along many roads (a substitution and
/// its alternatives, the factors of several factorisations), and expanding every copy again multiplies the work many
/// times over: a repeat is not expanded (<see cref="Defer"/>) but takes the solution of its earlier twin once that has
/// one (a copy of its result, with its rule, data and the nodes it was solved by, so the writer shows the same steps)
/// and reports it to its own parent (<see cref="Settle"/>).
/// </summary>
public sealed class RepeatedProblems
{
    private readonly Dictionary<string, TreeNeuron> first = new();
    private readonly List<(TreeNeuron Node, TreeNeuron Earlier)> waiting = new();

    /// <summary>The text two sub-problems share when they are the same problem.</summary>
    private static string Key(ExpressionNeuron problem) => problem.ToText();

    /// <summary>True when problem prints like node's problem or that of any node above it.</summary>
    public static bool OnPath(TreeNeuron? node, ExpressionNeuron problem)
    {
        string key = Key(problem);
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.Problem != null && Key(n.Problem) == key)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the node repeats an earlier sub-problem and waits for it instead of being expanded.</summary>
    public bool Defer(TreeNeuron node)
    {
        // The root, rule nodes and nodes limited to one rule are always expanded.
        if (node.Parent == null || !node.IsOrNode || node.Problem == null || node.RuleFilter is { Length: > 0 })
        {
            return false;
        }
        // Where decimal roots may answer, the same equation is another problem than where they may not.
        string key = Key(node.Problem) + (Rulebook.FatorEquationRuleNeuron.RootsAreTheEquations(node) ? "\n≈" : "");
        if (!first.TryGetValue(key, out TreeNeuron? earlier))
        {
            first[key] = node;
            return false;
        }
        waiting.Add((node, earlier));
        return true;
    }

    /// <summary>Every waiting repeat whose twin is solved takes its solution, until none is left to take.</summary>
    public void Settle()
    {
        bool settled;
        do
        {
            settled = false;
            for (int i = 0; i < waiting.Count; i++)
            {
                var (node, earlier) = waiting[i];
                if (earlier.Result == null || !earlier.IsSolved || node.IsReported)
                {
                    continue;
                }
                waiting.RemoveAt(i--);
                // Shared, as the nodes it was solved by are: results are read, never changed in place.
                node.Result = earlier.Result;
                node.SolvedBy = earlier.SolvedBy;
                node.Rule ??= earlier.Rule;
                node.Extra ??= earlier.Extra;
                node.MarkResult();
                settled = true;
            }
        }
        while (settled);
    }
}
