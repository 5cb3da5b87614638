namespace Solver.Rules;

/// <summary>
/// Which step the solution writer writes for a node that a rule recorded (<see cref="RuleNeuron.Step"/>). A rule class
/// says it once by overriding the property; a derived class inherits its base's step unless it overrides it (a
/// substitution rule derived from another is written as a substitution).
/// </summary>
public enum RuleStep
{
    /// <summary>No step of its own: the writer shows the sub-problems' steps and the node's final step.</summary>
    None,

    // Equations and systems.
    RationalEquation,
    IrrationalEquation,
    TrigonometryTransEquation,

    /// <summary>Written before <see cref="SubstituteEquation"/>; the inequality writer treats both as substitutions.</summary>
    TrioVariableEquation,
    SubstituteEquation,
    FactorEquation,
    Product2SumTrigonometryEquation,
    LinearSetOfEquation,

    // Antiderivatives.
    ByPartInit,
    SubstituteIntegral,
    FactorIntegral,
    AddIntegral,
    SplitIntegral,
    PolyIntegral,
    TrigonometryIntegral,

    // Limits.
    HopitalLimit,
}
