namespace Solver.Algebra;

/// <summary>
/// Real roots of a polynomial with double coefficients (ascending powers), found between the real roots of its
/// derivative, where it is monotone. Used only to decide whether a factor left unsolved may have a real root, so a
/// value that comes within rounding of zero counts as a root.
/// </summary>
internal static class RealPolynomial
{
    private const int BisectionSteps = 200;

    private const double RelativeZero = 1e-9;

    /// <summary>True when the polynomial vanishes, or comes within rounding of zero, somewhere on the real line.</summary>
    public static bool HasRealRoot(double[] coefficients)
    {
        double[] p = Trim(coefficients);
        if (p.Length <= 1)
        {
            return p.Length == 1 && p[0] == 0;
        }
        double bound = CauchyBound(p);
        double scale = p.Max(Math.Abs);
        var points = new List<double> { -bound };
        points.AddRange(CriticalPoints(p, bound));
        points.Add(bound);
        for (int i = 0; i < points.Count; i++)
        {
            if (Math.Abs(Evaluate(p, points[i])) <= RelativeZero * scale * Math.Max(1, Math.Pow(Math.Abs(points[i]), p.Length - 1)))
            {
                return true;
            }
            if (i > 0 && Math.Sign(Evaluate(p, points[i - 1])) != Math.Sign(Evaluate(p, points[i])))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The real roots of p′ inside the bound, ascending: the points that split the line into monotone pieces.</summary>
    private static List<double> CriticalPoints(double[] p, double bound)
    {
        double[] derivative = new double[p.Length - 1];
        for (int i = 1; i < p.Length; i++)
        {
            derivative[i - 1] = i * p[i];
        }
        return Roots(derivative, bound);
    }

    private static List<double> Roots(double[] p, double bound)
    {
        p = Trim(p);
        var roots = new List<double>();
        if (p.Length <= 1)
        {
            return roots;
        }
        var points = new List<double> { -bound };
        points.AddRange(p.Length > 2 ? CriticalPoints(p, bound) : []);
        points.Add(bound);
        for (int i = 1; i < points.Count; i++)
        {
            double a = points[i - 1];
            double b = points[i];
            double fa = Evaluate(p, a);
            double fb = Evaluate(p, b);
            if (fa == 0)
            {
                roots.Add(a);
                continue;
            }
            if (Math.Sign(fa) == Math.Sign(fb))
            {
                continue;
            }
            for (int step = 0; step < BisectionSteps && b - a > 0; step++)
            {
                double m = (a + b) / 2;
                if (m <= a || m >= b)
                {
                    break;
                }
                double fm = Evaluate(p, m);
                if (Math.Sign(fm) == Math.Sign(fa))
                {
                    a = m;
                    fa = fm;
                }
                else
                {
                    b = m;
                }
            }
            roots.Add((a + b) / 2);
        }
        return roots;
    }

    /// <summary>1 + max |a_i / a_n|: every real root lies strictly inside (−bound, bound).</summary>
    private static double CauchyBound(double[] p)
    {
        double lead = Math.Abs(p[^1]);
        double max = 0;
        for (int i = 0; i < p.Length - 1; i++)
        {
            max = Math.Max(max, Math.Abs(p[i]) / lead);
        }
        return 1 + max;
    }

    private static double Evaluate(double[] p, double x)
    {
        double value = 0;
        for (int i = p.Length - 1; i >= 0; i--)
        {
            value = value * x + p[i];
        }
        return value;
    }

    private static double[] Trim(double[] p)
    {
        int n = p.Length;
        while (n > 0 && p[n - 1] == 0)
        {
            n--;
        }
        return p[..n];
    }
}
