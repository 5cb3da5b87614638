using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// The rule engine's record attached to every expression node: the node it belongs to
/// and the substitution candidates found for it.
/// </summary>
public class AssociationalNeuron
{
    public ExpressionNeuron Owner;

    /// <summary>Substitution candidates, in the order they were added.</summary>
    public List<Neuron> Preferences;

    public AssociationalNeuron(ExpressionNeuron owner)
    {
        Owner = owner;
        Preferences = new List<Neuron>();
    }
}
