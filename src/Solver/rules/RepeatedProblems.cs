using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// Sub-problems of one equation search that print like one already expanded. Rules pose the same equation along many
/// roads (a substitution and its alternatives, the factors of several factorisations), and expanding every copy again
/// multiplies the work of a search many times over. A repeat is not expanded: it takes the solution of its earlier
/// twin once that has one (a copy of its result, with its rule, data and the nodes it was solved by, so the writer
/// shows the same steps) and reports it to its own parent.
/// </summary>
public sealed class RepeatedProblems
{
    private readonly Dictionary<string, TreeNeuron> first = new();
    private readonly List<(TreeNeuron Node, TreeNeuron Earlier)> waiting = new();

    /// <summary>True when the node repeats an earlier sub-problem and waits for it instead of being expanded.</summary>
    public bool Defer(TreeNeuron node)
    {
        // The root, rule nodes and nodes limited to one rule are always expanded.
        if (node.Parent == null || !node.IsOrNode || node.Problem == null || node.RuleFilter is { Length: > 0 })
        {
            return false;
        }
        // Where decimal roots may answer, the same equation is another problem than where they may not.
        string key = node.Problem.ToText() + (Rulebook.FatorEquationRuleNeuron.RootsAreTheEquations(node) ? "\n≈" : "");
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
