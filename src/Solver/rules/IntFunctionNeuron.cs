using Solver.Expressions;

namespace Solver.Rules;

/// <summary>The driver for antiderivatives.</summary>
public class IntFunctionNeuron : FunctionNeuron
{
    public IntFunctionNeuron()
    {
        InitRules();
    }

    /// <summary>One new instance of each rule, in trial order.</summary>
    public void InitRules()
    {
        Rules = RuleCatalogue.Create(
            "NormalIntRuleNeuron",
            "FactorRuleNeuron",
            "PolyRuleNeuron",
            "SpecialRuleNeuron",
            "ByPartInitRuleNeuron",
            "SplitRuleNeuron",
            "AddRuleNeuron",
            "SubstituteRuleNeuron",
            "TrigonometryRuleNeuron");
    }

    public override ExpressionNeuron? Solve(ExpressionNeuron problem, TreeNeuron node) => TryRules(problem, node);
}
