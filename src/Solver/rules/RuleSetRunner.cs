using System.Collections.Immutable;
using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// Runs a rule set by its name ("Factor", "Equation", "ComplexFactor") for the algebra code.
/// The algebra asks here instead of reaching for the compiler itself, so that a rule set can be
/// served by whatever holds it: the rule texts compiled into the current Brain, or a delegate a
/// test registers, which answers in its place.
/// Registrations are scoped to the current asynchronous flow, so tests running in parallel
/// never see each other's rule sets.
/// </summary>
public static class RuleSetRunner
{
    /// <summary>A rule set: the expression (written in x) to the rewritten expression, or null when no rule applies.</summary>
    public delegate ExpressionNeuron? RuleSet(ExpressionNeuron expression);

    private static readonly AsyncLocal<ImmutableDictionary<string, RuleSet>?> Scoped = new();

    /// <summary>
    /// Runs the named rule set on e: a set registered in the current flow first, else the set of
    /// that name compiled into the current Brain (with a fresh state, no search node). When
    /// variable is not "x", e is written in x first and the result is written back in variable,
    /// since the rules are written in x. Null when no rule applies, or when no rule set of that
    /// name is registered or compiled (the algebra then goes on without it).
    /// </summary>
    public static ExpressionNeuron? Run(string ruleSetName, ExpressionNeuron e, string variable = "x")
    {
        ArgumentNullException.ThrowIfNull(ruleSetName);
        ArgumentNullException.ThrowIfNull(e);
        RuleSet? scoped = null;
        Scoped.Value?.TryGetValue(ruleSetName, out scoped);
        if (scoped == null)
        {
            var compiler = Brain.InstanceOrNull?.Compiler;
            return compiler != null && compiler.Functions.ContainsKey(ruleSetName)
                ? compiler.RunByName(ruleSetName, new MathState(), e, null, variable)
                : null;
        }
        bool rename = variable != "x";
        var input = rename ? Rename(e, variable, "x") : e;
        var result = scoped(input);
        return result != null && rename ? Rename(result, "x", variable) : result;
    }

    /// <summary>Whether a rule set of that name is registered in the current flow or compiled into the current Brain.</summary>
    public static bool IsRegistered(string ruleSetName) =>
        Scoped.Value?.ContainsKey(ruleSetName) == true ||
        Brain.InstanceOrNull?.Compiler.Functions.ContainsKey(ruleSetName) == true;

    /// <summary>
    /// Makes ruleSet answer for the name in the current flow (and the flows it starts) until the
    /// returned handle is disposed, which restores what was there before.
    /// </summary>
    public static IDisposable Register(string ruleSetName, RuleSet ruleSet)
    {
        ArgumentNullException.ThrowIfNull(ruleSetName);
        ArgumentNullException.ThrowIfNull(ruleSet);
        var previous = Scoped.Value;
        Scoped.Value = (previous ?? ImmutableDictionary<string, RuleSet>.Empty).SetItem(ruleSetName, ruleSet);
        return new Restore(previous);
    }

    /// <summary>A copy of e with every identifier named from renamed to to, parsed again.</summary>
    private static ExpressionNeuron Rename(ExpressionNeuron e, string from, string to)
    {
        var copy = e.Clone();
        RenameInPlace(copy, from, to);
        return copy.Reparse();
    }

    private static void RenameInPlace(ExpressionNeuron e, string from, string to)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Identifier" && e.GetName() == from)
        {
            e.SetName(to);
        }
        foreach (var child in e.Children)
        {
            RenameInPlace(child, from, to);
        }
    }

    private sealed class Restore : IDisposable
    {
        private readonly ImmutableDictionary<string, RuleSet>? previous;
        private bool disposed;

        public Restore(ImmutableDictionary<string, RuleSet>? previous) => this.previous = previous;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                Scoped.Value = previous;
            }
        }
    }
}
