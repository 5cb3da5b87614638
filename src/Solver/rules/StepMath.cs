using Solver.Expressions;

namespace Solver.Rules;

/// <summary>One solution step, or a whole solution: a title, the mark-up text, an unused note and a result.</summary>
public class StepMath
{
    /// <summary>Short description of the problem; the screens fill it.</summary>
    public string Title = "";

    /// <summary>The step's mark-up text, or the whole solution's.</summary>
    public string Text = "";

    /// <summary>Nothing in the system sets or reads it.</summary>
    public string Note = "";

    /// <summary>The expression a solver returns with its text; the writer never sets it.</summary>
    public ExpressionNeuron? Result;
}
