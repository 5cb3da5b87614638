namespace Solver.Algebra.Matrix;

/// <summary>
/// Raised for the inverse of a matrix, or the solution of a system, whose determinant is 0;
/// the screens show that the matrix has no inverse instead of entries divided by zero.
/// </summary>
public sealed class SingularMatrixException : ArithmeticException
{
    public SingularMatrixException() : base("matrix has no inverse")
    {
    }
}
