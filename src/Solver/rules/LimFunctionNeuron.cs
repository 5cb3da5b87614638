using Solver.Expressions;
using Solver.Rulebook;

namespace Solver.Rules;

/// <summary>The driver for limits.</summary>
public class LimFunctionNeuron : FunctionNeuron
{
    public LimFunctionNeuron()
    {
        InitRules();
    }

    /// <summary>One new instance of each rule, in trial order.</summary>
    public void InitRules(string first = "", string second = "", string third = "")
    {
        // The three texts are not used. A rule whose class is missing does not compile, so no rule is left out unseen.
        Rules = new List<RuleNeuron>
        {
            new HopitalLimRuleNeuron(),
        };
    }

    public override ExpressionNeuron? Solve(ExpressionNeuron problem, TreeNeuron node) => TryRules(problem, node);
}
