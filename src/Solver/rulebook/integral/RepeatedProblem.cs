using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// A sub-problem that prints like a problem on the path above it can never be solved before that problem: posing it
/// only sends the search round a cycle (u = 1/x gives int(sin(x)/x) back) until the bound of cycles.
/// </summary>
internal static class RepeatedProblem
{
    /// <summary>True when problem prints like node's problem or that of any node above it.</summary>
    public static bool OnPath(TreeNeuron? node, ExpressionNeuron problem)
    {
        string text = problem.ToText();
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.Problem != null && n.Problem.ToText() == text)
            {
                return true;
            }
        }
        return false;
    }
}
