using Solver.Expressions;
using Solver.Rulebook;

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
        // The three texts are not used. A rule whose class is missing does not compile, so no rule is left out unseen.
        Rules = new List<RuleNeuron>
        {
            new NormalEquationRuleNeuron(),
            new ProductEquationRuleNeuron(),
            new TrioVaribleEquationRuleNeuron(),
            new RevertEquationRuleNeuron(),
            new Product2SumTrigonometryEquationRuleNeuron(),
            new LinearEquationRuleNeuron(),
            new FatorEquationRuleNeuron(),
            new SubstituteEquationRuleNeuron(),
            new RationalEquationRuleNeuron(),
            new IrrationalEquationRuleNeuron(),
            new ExpEquationRuleNeuron(),
            new TrigonometryTransEquationRuleNeuron(),
        };
    }

    public override ExpressionNeuron? Solve(ExpressionNeuron problem, TreeNeuron node) => TryRules(problem, node);
}
