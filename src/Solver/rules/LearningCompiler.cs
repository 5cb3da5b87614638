using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rulebook;

namespace Solver.Rules;

/// <summary>
/// Compiles rule texts into lists of pattern rules and keeps them under names. A rule line reads
/// <c>pattern [when cond and cond ...] -> template [when side and side ...] [# comment]</c>, each
/// condition ending in one of the markers "&lt;0", "&gt;0" or "=0".
/// <example>"a*x^2+c when c&lt;0 -> a*x^2" compiles to one rule with one LESS condition on c.</example>
/// </summary>
public class LearningCompiler
{
    public Dictionary<string, LearningFunction> Functions = new();

    /// <summary>The side results of the last successful run; empty after a run where nothing matched.</summary>
    public List<ExpressionNeuron>? SideResults;

    /// <summary>Compiles text and registers it under name; a name registered twice is an error.</summary>
    public void Learn(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Functions.ContainsKey(name))
        {
            throw new ArgumentException($"A rule set named \"{name}\" is already registered.", nameof(name));
        }
        Functions.Add(name, CompileRules(text));
    }

    /// <summary>
    /// The rule language. Lines without exactly one arrow are skipped; a pattern, condition or
    /// side result that does not parse fails with the line named.
    /// </summary>
    public static LearningFunction CompileRules(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rules = new List<RuleNeuron>();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }
            try
            {
                var rule = CompileLine(line);
                if (rule != null)
                {
                    rules.Add(rule);
                }
            }
            catch (Exception ex) when (ex is not RuleTextException)
            {
                throw new RuleTextException($"Rule line {n + 1} could not be read: \"{line}\": {ex.Message}", ex);
            }
        }
        return new LearningFunction(rules);
    }

    /// <summary>Registers a set compiled before (it is shared, not copied); a name registered twice is an error.</summary>
    public void Register(string name, LearningFunction function)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(function);
        if (!Functions.TryAdd(name, function))
        {
            throw new ArgumentException($"A rule set named \"{name}\" is already registered.", nameof(name));
        }
    }

    private static readonly string[] ConditionCuts = { "when", "and" };

    private static RuleNeuron? CompileLine(string line)
    {
        string[] commentPieces = line.Split('#', StringSplitOptions.RemoveEmptyEntries);
        string rulePart = line;
        string comment = "";
        if (commentPieces.Length >= 2)
        {
            rulePart = commentPieces[0];
            comment = commentPieces[1];
        }
        string[] sides = rulePart.Split("->", StringSplitOptions.RemoveEmptyEntries);
        if (sides.Length != 2)
        {
            return null;
        }
        string left = sides[0];
        string right = sides[1];

        string patternText = left;
        List<ExpressionNeuron>? conditions = null;
        if (left.Contains("when", StringComparison.Ordinal))
        {
            string[] pieces = left.Split(ConditionCuts, StringSplitOptions.RemoveEmptyEntries);
            patternText = pieces[0];
            conditions = new List<ExpressionNeuron>();
            for (int i = 1; i < pieces.Length; i++)
            {
                var condition = CompileCondition(pieces[i]);
                if (condition != null)
                {
                    conditions.Add(condition);
                }
            }
        }

        string template = right;
        List<ExpressionNeuron>? sideResults = null;
        if (right.Contains("when", StringComparison.Ordinal))
        {
            string[] pieces = right.Split(ConditionCuts, StringSplitOptions.RemoveEmptyEntries);
            template = pieces[0];
            sideResults = new List<ExpressionNeuron>();
            for (int i = 1; i < pieces.Length; i++)
            {
                sideResults.Add(ExpressionNeuron.Parse(pieces[i]));
            }
        }

        var pattern = new MathParser(patternText).Parse(true);
        return new RuleNeuron(pattern, template, conditions, sideResults) { Comment = comment };
    }

    /// <summary>A condition piece as a one-sided relation; a piece without a marker is dropped.</summary>
    private static ExpressionNeuron? CompileCondition(string piece)
    {
        (string marker, TokenType op)? found =
            piece.Contains("<0", StringComparison.Ordinal) ? ("<0", TokenType.LESS) :
            piece.Contains(">0", StringComparison.Ordinal) ? (">0", TokenType.HIGH) :
            piece.Contains("=0", StringComparison.Ordinal) ? ("=0", TokenType.ASSIGN) :
            null;
        if (found == null)
        {
            return null;
        }
        var operand = ExpressionNeuron.Parse(piece.Replace(found.Value.marker, "", StringComparison.Ordinal));
        return new AssignExpression(operand, found.Value.op);
    }

    /// <summary>The rules registered under name; an unknown name is an error.</summary>
    public IReadOnlyList<RuleNeuron> GetRules(string name) => Lookup(name).Rules;

    /// <summary>Runs the rule set registered under name; the first rule that matches answers.</summary>
    public ExpressionNeuron? RunByName(string name, MathState state, ExpressionNeuron expression,
        TreeNeuron? node, string variable) =>
        RunFunction(Lookup(name), state, expression, node, variable);

    /// <summary>
    /// Tries the rules in order on the expression written in x. The first result is returned
    /// written in the variable, and its rule's side results are evaluated into <see cref="SideResults"/>.
    /// </summary>
    public ExpressionNeuron? RunFunction(LearningFunction function, MathState state, ExpressionNeuron expression,
        TreeNeuron? node, string variable)
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(expression);
        var x = ExpressionNeuron.MakeLeaf("x");
        var v = ExpressionNeuron.MakeLeaf(variable);
        if (variable != "x")
        {
            expression = SubstituteNeuron.Substitute(expression, v, x);
        }
        SideResults = new List<ExpressionNeuron>();
        foreach (var rule in function.Rules)
        {
            var r = rule.Apply(state, expression, node);
            if (r == null)
            {
                continue;
            }
            if (rule.SideResults != null)
            {
                foreach (var side in rule.SideResults)
                {
                    SideResults.Add(Evalf.ApplyBindings(state.Bindings, side));
                }
            }
            return SubstituteNeuron.Substitute(r, x, v);
        }
        return null;
    }

    /// <summary>The same as <see cref="RunFunction"/>.</summary>
    public ExpressionNeuron? RunFunctionDirect(LearningFunction function, MathState state, ExpressionNeuron expression,
        TreeNeuron? node, string variable) =>
        RunFunction(function, state, expression, node, variable);

    private LearningFunction Lookup(string name) =>
        Functions.TryGetValue(name, out var function)
            ? function
            : throw new KeyNotFoundException($"No rule set named \"{name}\" is registered.");
}
