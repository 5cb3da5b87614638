using Solver.Expressions;

namespace Solver.Rules;

/// <summary>A small table of named parts, filled from a match's bindings by the tools that need trees.</summary>
public class MathPattern
{
    public Dictionary<string, ExpressionNeuron> Bindings = new();

    /// <summary>The expression bound to name, or null.</summary>
    public ExpressionNeuron? Lookup(string name) => Bindings.TryGetValue(name, out var e) ? e : null;

    /// <summary>Binds name unless it is already bound: the first binding stays.</summary>
    public void BindOnce(string name, ExpressionNeuron expression) => Bindings.TryAdd(name, expression);
}
