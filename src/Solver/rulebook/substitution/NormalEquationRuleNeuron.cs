using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>x^3-6*x^2+11*x-6=0 → u=1+(x-1)*(x^2-5*x+6): u-1=0: an equation rewritten by the rule set "Equation".</summary>
public class NormalEquationRuleNeuron : SubstituteEquationRuleNeuron
{
    /// <summary>1 once the rule has built a substitution node; never set back.</summary>
    public int SubstitutionMade;

    /// <summary>
    /// The first matching rule of "Equation": without side results its equation is one more alternative of the node;
    /// with them, the first side result is what the new variable stands for, and a substitution node is built.
    /// </summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        var compiler = Brain.Instance.Compiler;
        if (node == null || !compiler.Functions.ContainsKey("Equation"))
        {
            return null;
        }
        if (compiler.RunByName("Equation", new MathState(), problem.Clone(), null, "x") is not { } r)
        {
            return null;
        }
        if (r.ToText() == problem.ToText())
        {
            return null;
        }
        List<ExpressionNeuron>? sides = compiler.SideResults;
        if (sides is not { Count: > 0 })
        {
            var child = new TreeNeuron(r, node, 2, 0, true) { AppliedFrom = problem, AppliedTo = r.ToText() };
            Brain.Instance.Enqueue(child);
            return null;
        }
        SubstitutionMade = 1;
        ExpressionNeuron s = sides[0];
        var rule = Branch.RuleNode(problem, node, this, [ExpressionNeuron.Subtract(s, Y), s]);
        rule.StepKind = "SUBTITUTE";
        rule.AppliedFrom = problem;
        rule.AppliedTo = r.ToText();
        Branch.Pose(r, rule);
        return null;
    }

    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        SubstitutionMade != 0 ? CombineSubstitution(results, node) : null;
}
