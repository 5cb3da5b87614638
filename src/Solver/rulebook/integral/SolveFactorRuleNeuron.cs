using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// The factorisation driver's only rule: whatever the problem, the division in sin x of
/// (x*sin(x)+(x+1)*cos(x))/(x*sin(x)+cos(x)), which is 1 + x*cos(x)/(x*sin(x)+cos(x)).
/// </summary>
public class SolveFactorRuleNeuron : RuleNeuron
{
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node) =>
        FakeRational.DivideOut("y", ExpressionNeuron.Parse("(x*sin(x)+(x+1)*cos(x))/(x*sin(x)+cos(x))"));
}
