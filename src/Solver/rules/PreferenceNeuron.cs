using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// One substitution candidate: an inner expression u that could become a new variable, the part
/// of the owner that depends on u, and the cofactor that remains.
/// <example>In 3*cos(x)*sin(x): Candidate 3*sin(x)*f(cos(x)), Rest 3*sin(x), Related cos(x), Inner cos(x).</example>
/// </summary>
public class PreferenceNeuron : Neuron
{
    /// <summary>f(u), or the owner rebuilt with its u-dependent parts replaced by f(u).</summary>
    public ExpressionNeuron? Candidate;

    /// <summary>The cofactor that does not depend on u; the number 1 when there is none.</summary>
    public ExpressionNeuron? Rest;

    /// <summary>The part of the owner that depends on u.</summary>
    public ExpressionNeuron? Related;

    /// <summary>u itself.</summary>
    public ExpressionNeuron? Inner;

    /// <summary>The substitution may be used only through an inverse function of u.</summary>
    public bool InverseOnly;

    public PreferenceNeuron(ExpressionNeuron? candidate)
    {
        Candidate = candidate;
    }

    public string KindText() => Candidate?.Kind == "Sum" ? "Sum" : "Product";

    public ExpressionNeuron? GetRelated() => Related;

    public ExpressionNeuron? GetInner() => Inner;

    public ExpressionNeuron? GetRest() => Rest;
}
