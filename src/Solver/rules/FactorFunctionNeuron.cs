using Solver.Expressions;

namespace Solver.Rules;

/// <summary>The driver for factorisation.</summary>
public class FactorFunctionNeuron : FunctionNeuron
{
    public FactorFunctionNeuron()
    {
        InitRules();
    }

    /// <summary>One new instance of each rule, in trial order.</summary>
    public void InitRules(string first = "", string second = "", string third = "")
    {
        // The three texts are not used.
        Rules = RuleCatalogue.Create(
            "SolveFactorRuleNeuron");
    }

    public override ExpressionNeuron? Solve(ExpressionNeuron problem, TreeNeuron node) => TryRules(problem, node);
}
