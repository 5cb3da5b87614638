using System.Globalization;
using System.Text;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Presentation.Plot;

/// <summary>
/// A function of x sampled at n equally spaced points of [xMin, xMax], first and last on the
/// ends. A text with k signs "±" stands for 2k sign variants, each sampled into a column of its
/// own: column 0 holds x, columns 1 to 2k (column 1 alone without signs) the values.
/// </summary>
public sealed class Kurve
{
    public const char PlusMinus = '±';

    public int sampleCount;
    public int signCount;
    public int variantCount;
    public double[,] samples;
    public List<int> signPositions;
    public double xMin;
    public double xMax;
    /// <summary>The function text; while sampling, the variant being evaluated.</summary>
    public string text;
    public ExpressionNeuron expression;

    private readonly string source;
    private readonly ExpressionNeuron?[] variants;

    public Kurve(string text, double xMin, double xMax, int n)
    {
        if (n < 2) throw new ArgumentOutOfRangeException(nameof(n), "A curve needs at least two samples.");
        sampleCount = n;
        source = text;
        this.text = text;
        if (xMin > xMax) (xMin, xMax) = (xMax, xMin);
        this.xMin = xMin;
        this.xMax = xMax;
        signPositions = SignPositions(text);
        signCount = signPositions.Count;
        variantCount = 2 * signCount;
        variants = new ExpressionNeuron?[Math.Max(1, variantCount) + 1];
        // A text with signs is read through its variants, each parsed from its own text.
        expression = Variant(signCount == 0 ? 1 : variantCount);
        samples = new double[n, signCount == 0 ? 2 : variantCount + 1];
        FillX();
        for (int c = 1; c <= Math.Max(1, variantCount); c++) SampleColumn(c);
        this.text = VariantText(Math.Max(1, variantCount));
        expression = Variant(Math.Max(1, variantCount));
    }

    /// <summary>The tick rule over a range whose infinite ends are taken as ±100000.</summary>
    public static List<double> TickList(double lo, double hi)
    {
        if (double.IsPositiveInfinity(hi)) hi = 100000;
        if (double.IsNegativeInfinity(lo)) lo = -100000;
        return PlotImage.AxDiv(lo, hi);
    }

    public static double TickAt(List<double> list, int i) => list[i];

    public static int CountSigns(string text) => text.Count(c => c == PlusMinus);

    public static List<int> SignPositions(string text)
    {
        var list = new List<int>();
        for (int i = 0; i < text.Length; i++)
            if (text[i] == PlusMinus) list.Add(i);
        return list;
    }

    public double X(int i) => xMin + (xMax - xMin) / (sampleCount - 1) * i;

    public void FillX()
    {
        for (int i = 0; i < sampleCount; i++) samples[i, 0] = X(i);
    }

    public void SampleColumn(int c)
    {
        if (c == 0) c = 1;
        for (int i = 0; i < sampleCount; i++) samples[i, c] = ValueAt(samples[i, 0], c);
    }

    /// <summary>
    /// The text of variant c: for c ≤ k the first c signs are "-", for c = k + j the first j are
    /// "+"; the others take the opposite sign. Column 2k is the all-"+" variant.
    /// </summary>
    public string VariantText(int c) => VariantText(source, c);

    public static string VariantText(string text, int c)
    {
        var positions = SignPositions(text);
        int k = positions.Count;
        if (k == 0) return text;
        if (c < 1) c = 1;
        var sb = new StringBuilder(text);
        for (int s = 0; s < k; s++)
        {
            bool minus = c <= k ? s < c : s >= c - k;
            sb[positions[s]] = minus ? '-' : '+';
        }
        return sb.ToString();
    }

    private ExpressionNeuron Variant(int c)
    {
        if (c < 1 || c >= variants.Length) c = 1;
        return variants[c] ??= ExpressionNeuron.Parse(VariantText(c));
    }

    /// <summary>The value of variant c at x (c = 0 is taken as 1).</summary>
    public double ValueAt(double x, int c)
    {
        if (c == 0) c = 1;
        text = VariantText(c);
        expression = Variant(c);
        return Evaluate(x);
    }

    public double Evaluate(double x) => Evalf.EvaluateAt(expression, x, "x");

    private static bool Finite(double v) => double.IsFinite(v);

    /// <summary>Where the defined part of column c begins: xMin, a bisected edge, or 0 when nothing is defined.</summary>
    public double LeftEnd(int c)
    {
        if (Finite(samples[0, c])) return xMin;
        int i = 1;
        while (i < sampleCount && !Finite(samples[i, c])) i++;
        if (i == sampleCount) return 0;
        double lo = samples[i - 1, 0], hi = samples[i, 0];
        for (int round = 0; round < 50; round++)
        {
            double mid = lo + (hi - lo) * 0.5;
            if (double.IsNaN(ValueAt(mid, c))) lo = mid;
            else hi = mid;
        }
        return hi;
    }

    /// <summary>Where the defined part of column c ends: xMax, a bisected edge, or 0 when nothing is defined.</summary>
    public double RightEnd(int c)
    {
        int n = sampleCount;
        if (Finite(samples[n - 1, c])) return xMax;
        int j = n - 1;
        while (j >= 0 && !Finite(samples[j, c])) j--;
        if (j < 0) return 0;
        double lo = samples[j, 0], hi = samples[j, 0] + (xMax - xMin) / n;
        for (int round = 0; round < 50; round++)
        {
            double mid = lo + (hi - lo) * 0.5;
            if (double.IsNaN(ValueAt(mid, c))) hi = mid;
            else lo = mid;
        }
        return lo;
    }

    private int Columns => Math.Max(1, variantCount);

    /// <summary>The first row with a defined value in any variant; −1 when there is none.</summary>
    public int FirstDefinedRow()
    {
        for (int i = 0; i < sampleCount; i++)
            for (int c = 1; c <= Columns; c++)
                if (!double.IsNaN(samples[i, c])) return i;
        return -1;
    }

    /// <summary>The largest or smallest sample of all variants (infinities count); NaN when none is defined.</summary>
    public double Extreme(bool largest)
    {
        int r = FirstDefinedRow();
        if (r == -1) return double.NaN;
        double best = samples[r, 1], least = best;
        for (int i = r; i < sampleCount; i++)
        {
            for (int c = 1; c <= Columns; c++)
            {
                double v = samples[i, c];
                if (best < v) best = v;
                if (least > v) least = v;
            }
        }
        return largest ? best : least;
    }

    public double MinValue() => Extreme(false);
    public double MaxValue() => Extreme(true);

    /// <summary>
    /// A tick value as its label shows it: 0.30000000000000004 is 0.3, 123.456789 is 123.4568,
    /// and a remainder that is tiny against the x span is 0.
    /// </summary>
    public double DisplayValue(double v)
    {
        var inv = CultureInfo.InvariantCulture;
        string general = v.ToString("G15", inv);
        int e = general.IndexOf('E');
        double result;
        if (e >= 0)
        {
            double mantissa = Math.Round(double.Parse(general[..e], inv), 4, MidpointRounding.ToEven);
            result = double.Parse(mantissa.ToString("R", inv) + general[e..], inv);
        }
        else if (Math.Abs(v) > 0 && Math.Abs(v) < 1)
        {
            int digits = 5 - (int)Math.Floor(Math.Log10(Math.Abs(v)));
            result = Math.Round(v, Math.Clamp(digits, 0, 15), MidpointRounding.ToEven);
        }
        else
        {
            result = Math.Round(v, 4, MidpointRounding.ToEven);
        }
        double q = result / (xMax - xMin);
        if (double.IsNaN(q) || Math.Abs(q) <= 1e-10) return 0;
        return result;
    }
}
