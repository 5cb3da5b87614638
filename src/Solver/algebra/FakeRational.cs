using Solver.Expressions;

namespace Solver.Algebra;

/// <summary>Rational functions of sin x and cos x: tangents written out, and division by pseudo-division in sin x.</summary>
public static class FakeRational
{
    /// <summary>e with tangent and cotangent written through sine and cosine; e itself when it holds neither.</summary>
    public static ExpressionNeuron ToSinCos(ExpressionNeuron e) => TrigonometryProduct.TanCotToSinCos(e);

    /// <summary>
    /// N/D as q/m + (r/m)/D with m·N = q·D + r, the division in the named variable; with sin(x) and cos(x) written as y
    /// and z for it when e holds no y of its own.
    /// </summary>
    /// <example>("y", (x·sin(x) + (x+1)·cos(x))/(x·sin(x) + cos(x))) divides in sin x: 1 + x·cos(x)/(x·sin(x) + cos(x)).</example>
    public static ExpressionNeuron DivideOut(string name, ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(e);
        if (!Structure.IsFreeOf(e, "y"))
        {
            return Divide(name, e);
        }
        ExpressionNeuron sin = ExpressionNeuron.Parse("sin(x)");
        ExpressionNeuron cos = ExpressionNeuron.Parse("cos(x)");
        ExpressionNeuron y = ExpressionNeuron.MakeLeaf("y");
        ExpressionNeuron z = ExpressionNeuron.MakeLeaf("z");
        ExpressionNeuron inYz = SubstituteNeuron.Substitute(SubstituteNeuron.Substitute(e, sin, y), cos, z);
        ExpressionNeuron divided = Divide(name, inYz);
        return SubstituteNeuron.Substitute(SubstituteNeuron.Substitute(divided, y, sin), z, cos);
    }

    private static ExpressionNeuron Divide(string name, ExpressionNeuron e)
    {
        ExpressionNeuron numerator = Algebraic.Expand(Rational.Numerator(e));
        ExpressionNeuron denominator = Algebraic.Expand(Rational.Denominator(e));
        List<ExpressionNeuron> qrm = Polynomial.PseudoDivide(numerator, denominator, name);
        return ExpressionNeuron.Add(ExpressionNeuron.Divide(qrm[0], qrm[2]),
            ExpressionNeuron.Divide(ExpressionNeuron.Divide(qrm[1], qrm[2]), denominator));
    }
}
