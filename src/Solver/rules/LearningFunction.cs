namespace Solver.Rules;

/// <summary>A compiled rule text: its rules in text order.</summary>
public class LearningFunction
{
    public List<RuleNeuron> Rules = new();
}
