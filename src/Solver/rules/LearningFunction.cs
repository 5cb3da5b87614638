namespace Solver.Rules;

/// <summary>
/// A compiled rule text: its rules in text order. Compiled sets are shared by every Brain of a
/// run (compiling the shipped texts costs more than a screen may wait), so the list never changes
/// once it is built.
/// </summary>
public sealed class LearningFunction
{
    public LearningFunction(IEnumerable<RuleNeuron> rules)
    {
        Rules = rules.ToArray();
    }

    public IReadOnlyList<RuleNeuron> Rules { get; }
}
