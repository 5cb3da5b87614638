namespace Solver.Expressions;

public partial class ExpressionNeuron
{
    /// <summary>
    /// Normal form of leaves and calls: -5 becomes the Number -5, cos(0) becomes 1,
    /// ln(2) a Number that prints as ln(2), π a Number named π.
    /// </summary>
    public virtual void Normalize()
    {
        Normalized = true;
    }
}
