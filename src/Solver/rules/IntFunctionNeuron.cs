using Solver.Expressions;

namespace Solver.Rules;

/// <summary>The driver for antiderivatives.</summary>
public class IntFunctionNeuron : FunctionNeuron
{
    /// <summary>
    /// Printed length beyond which a sub-problem is left unexpanded. The substitutions can pose ever longer
    /// integrands (sin written through tan written through cos …) whose rules take longer each cycle; the
    /// integrands the rules do solve stay far below it.
    /// </summary>
    public const int MaxProblemLength = 1200;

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

    /// <summary>The rules on the node, unless the problem has grown too long (a polynomial, however long, is integrated term by term).</summary>
    public override ExpressionNeuron? Solve(ExpressionNeuron problem, TreeNeuron node)
    {
        ArgumentNullException.ThrowIfNull(problem);
        bool tooLong = problem.ToText().Length > MaxProblemLength
            && !(problem.Children.Count == 1 && Algebra.Polynomial.IsPolynomial(problem.Children[0], "x"));
        return tooLong ? null : TryRules(problem, node);
    }
}
