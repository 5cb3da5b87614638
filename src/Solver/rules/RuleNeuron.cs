using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Rules;

/// <summary>
/// The base of every rewriting rule. Its own <see cref="Apply"/> is the generic pattern rule the
/// rule compiler makes of each rule line: match the pattern, test the conditions under the
/// bindings, instantiate the template.
/// <example>"a*x^2+b*x+c when b^2-4*a*c=0 -> a*(x+b/(2*a))^2" rewrites x^2+2*x+1 into (1+x)^2.</example>
/// </summary>
public class RuleNeuron
{
    /// <summary>A rule list that a rule keeps for itself.</summary>
    public IReadOnlyList<RuleNeuron>? CompiledRules;

    /// <summary>Set by a rule that split the node and wants no further rule tried on it in this expansion.</summary>
    public bool Expanded;

    /// <summary>One-sided relations, each read as its left side compared with 0.</summary>
    public List<ExpressionNeuron>? Conditions;

    /// <summary>Expressions evaluated under the bindings after a successful run of a rule list.</summary>
    public List<ExpressionNeuron>? SideResults;

    public ExpressionNeuron? Pattern;

    /// <summary>The right side, instantiated anew each time the rule applies.</summary>
    public string? Template;

    /// <summary>Free text shown with the step.</summary>
    public string? Comment;

    /// <summary>The template text last parsed and its tree; parsing again only when the text changes.</summary>
    private (string Text, ExpressionNeuron Tree)? parsedTemplate;

    public RuleNeuron()
    {
    }

    public RuleNeuron(ExpressionNeuron pattern, string template)
    {
        Pattern = pattern;
        Template = template;
    }

    public RuleNeuron(ExpressionNeuron pattern, string template, List<ExpressionNeuron>? conditions)
        : this(pattern, template)
    {
        Conditions = conditions;
    }

    public RuleNeuron(ExpressionNeuron pattern, string template, List<ExpressionNeuron>? conditions,
        List<ExpressionNeuron>? sideResults)
        : this(pattern, template, conditions)
    {
        SideResults = sideResults;
    }

    /// <summary>
    /// The answer for the problem, or null: either the rule does not apply, or it split the node
    /// into children (and set <see cref="Expanded"/> when no further rule should be tried).
    /// </summary>
    public virtual ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (Pattern == null || Template == null || !state.Match(problem, Pattern))
        {
            return null;
        }
        if (Conditions != null && !ConditionsHold(state, problem))
        {
            return null;
        }
        if (parsedTemplate?.Text != Template)
        {
            parsedTemplate = (Template, ExpressionNeuron.Parse(Template));
        }
        return Evalf.ApplyBindings(state.Bindings, parsedTemplate.Value.Tree);
    }

    /// <summary>The step the solution writer writes for a node this rule recorded; the generic pattern rule has none.</summary>
    public virtual RuleStep Step => RuleStep.None;

    /// <summary>Joins the results of a rule node's children, in creation order. The base joins nothing.</summary>
    public virtual ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) => null;

    /// <summary>int(e) over e itself (not a copy), to pose a new antiderivative problem.</summary>
    public static ExpressionNeuron IntegralOf(ExpressionNeuron e) =>
        new("CallExpression", ExpressionNeuron.MakeLeaf("int"), new List<ExpressionNeuron> { e });

    /// <summary>True when e is a call of the function "f"; the text argument is not used.</summary>
    public static bool IsCallOfF(ExpressionNeuron e, string text) => e.Kind == "Function" && e.Head?.ToText() == "f";

    private bool ConditionsHold(MathState state, ExpressionNeuron problem)
    {
        var conditions = Conditions!;
        // A lone condition on α asks only that the problem carry a symbolic constant.
        if (conditions.Count == 1 && LeftSide(conditions[0])?.ToText() == "α")
        {
            return BigRational.MentionsConstant(problem);
        }
        foreach (var condition in conditions)
        {
            var left = LeftSide(condition);
            if (left == null)
            {
                return false;
            }
            var v = Evalf.ApplyBindings(state.Bindings, left);
            if (v.Kind != "Number" || v.Value == null)
            {
                return false;
            }
            double x = v.Value.Approximation;
            bool holds = condition.Operator switch
            {
                TokenType.LESS => x < 0,
                TokenType.HIGH => x > 0,
                TokenType.ASSIGN => x == 0,
                TokenType.DIFF => x != 0,
                _ => true,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private static ExpressionNeuron? LeftSide(ExpressionNeuron condition) =>
        condition is AssignExpression { Left: { } left } ? left :
        condition.Children.Count > 0 ? condition.Children[0] : null;
}
