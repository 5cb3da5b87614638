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
        // A rule whose class is missing does not compile, so no rule is left out unseen.
        Rules = new List<RuleNeuron>
        {
            // The whole list, in this order (each …RuleNeuron, one line each):
            // NormalInt, Factor, Poly, Special, ByPartInit, Split, Add, Substitute, Trigonometry.
            new Rulebook.NormalIntRuleNeuron(),
            new Rulebook.FactorRuleNeuron(),
            new Rulebook.PolyRuleNeuron(),
            new Rulebook.SpecialRuleNeuron(),
            new Rulebook.ByPartInitRuleNeuron(),
            new Rulebook.SplitRuleNeuron(),
            new Rulebook.AddRuleNeuron(),
            new Rulebook.SubstituteRuleNeuron(),
            new Rulebook.TrigonometryRuleNeuron(),
        };
    }

    public override ExpressionNeuron? Solve(ExpressionNeuron problem, TreeNeuron node) => TryRules(problem, node);
}
