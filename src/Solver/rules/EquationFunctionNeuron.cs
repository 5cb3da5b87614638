using Solver.Expressions;

namespace Solver.Rules;

/// <summary>The driver for one equation.</summary>
public class EquationFunctionNeuron : FunctionNeuron
{
    public EquationFunctionNeuron()
    {
        InitRules();
    }

    /// <summary>One new instance of each rule, in trial order.</summary>
    public void InitRules(string first = "", string second = "", string third = "")
    {
        // The three texts are not used.
        Rules = RuleCatalogue.Create(
            "NormalEquationRuleNeuron",
            "ProductEquationRuleNeuron",
            "TrioVaribleEquationRuleNeuron",
            "RevertEquationRuleNeuron",
            "Product2SumTrigonometryEquationRuleNeuron",
            "LinearEquationRuleNeuron",
            "FatorEquationRuleNeuron",
            "SubstituteEquationRuleNeuron",
            "RationalEquationRuleNeuron",
            "IrrationalEquationRuleNeuron",
            "ExpEquationRuleNeuron",
            "TrigonometryTransEquationRuleNeuron");
    }

    public override ExpressionNeuron? Solve(ExpressionNeuron problem, TreeNeuron node) => TryRules(problem, node);
}
