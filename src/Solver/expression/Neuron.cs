namespace Solver.Expressions;

/// <summary>
/// Common base of the expression nodes and the rule engine's preference records,
/// so that both can travel in the same lists.
/// </summary>
public class Neuron
{
}
