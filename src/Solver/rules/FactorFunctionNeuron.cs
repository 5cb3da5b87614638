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
        // The three texts are not used. A rule whose class is missing does not compile, so no rule is left out unseen.
        Rules = new List<RuleNeuron>
        {
            // The whole list, in this order (each …RuleNeuron, one line each):
            // SolveFactor.
            new Rulebook.SolveFactorRuleNeuron(),
        };
    }

    public override ExpressionNeuron? Solve(ExpressionNeuron problem, TreeNeuron node) => TryRules(problem, node);
}
