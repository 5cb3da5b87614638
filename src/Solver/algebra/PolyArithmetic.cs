using Solver.Numbers;

namespace Solver.Algebra;

/// <summary>Exact rational arithmetic for the coefficients of <see cref="Poly"/>, which are always true rationals.</summary>
internal static class PolyArithmetic
{
    public static BigRational Add(BigRational a, BigRational b) => BigRational.AddExact(a, b);

    public static BigRational Subtract(BigRational a, BigRational b) => BigRational.AddExact(a, Negate(b));

    public static BigRational Multiply(BigRational a, BigRational b) => BigRational.MultiplyExact(a, b);

    /// <summary>a / b; a zero divisor is the arithmetic error "Division by zero.".</summary>
    public static BigRational Divide(BigRational a, BigRational b)
    {
        if (IsZero(b))
        {
            throw new DivideByZeroException("Division by zero.");
        }
        return new BigRational(a.Numerator * b.Denominator, a.Denominator * b.Numerator, a.IsNegative() ^ b.IsNegative());
    }

    public static BigRational Negate(BigRational a) => new(a.Numerator, a.Denominator, !a.IsNegative());

    public static bool IsZero(BigRational a) => a.Numerator.IsZeroValue();
}
