using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra.Dense;

/// <summary>
/// Small utilities on coefficient arrays, index sets and lists. Every operation returns a new
/// array or list and leaves its arguments alone; elements are shared, not copied.
/// </summary>
public static class ArrayTools
{
    /// <summary>
    /// Largest set whose subsets are listed at once: 2^20 - 1 subsets already take tens of megabytes,
    /// and a few more elements would exhaust the memory instead of giving an answer.
    /// </summary>
    public const int MaxSubsetElements = 20;

    /// <summary>A new array of n zeros: <c>Zeros(3)</c> is (0, 0, 0).</summary>
    public static BigInteger[] Zeros(int n)
    {
        var result = new BigInteger[n];
        BigInteger zero = 0;
        for (int i = 0; i < n; i++) result[i] = zero;
        return result;
    }

    /// <summary>The elements a[start] .. a[end-1]: <c>Slice((1, 2, 3), 1, 3)</c> is (2, 3).</summary>
    public static BigInteger[] Slice(BigInteger[] a, int start, int end) => SliceOf(a, start, end);

    /// <summary>The elements of a, then those of b.</summary>
    public static BigInteger[] Concat(BigInteger[] a, BigInteger[] b) => ConcatOf(a, b);

    /// <summary>True when both arrays have the same length and equal elements.</summary>
    public static bool Equal(BigInteger[] a, BigInteger[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>
    /// The order used to sort factors: a shorter array comes first; for equal lengths, a precedes b
    /// when some coordinate of a is smaller than b's. (1, 5) precedes (2, 0) and (2, 0) precedes (1, 5).
    /// </summary>
    public static bool Precedes(BigInteger[]? a, BigInteger[]? b)
    {
        if (a is null || b is null) return false;
        if (a.Length < b.Length) return true;
        if (a.Length > b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i] < b[i]) return true;
        return false;
    }

    /// <summary>As <see cref="Slice"/>, on an array of coefficient arrays.</summary>
    public static BigInteger[][] SliceArrays(BigInteger[][] a, int start, int end) => SliceOf(a, start, end);

    /// <summary>As <see cref="Concat"/>, on arrays of coefficient arrays.</summary>
    public static BigInteger[][] ConcatArrays(BigInteger[][] a, BigInteger[][] b) => ConcatOf(a, b);

    /// <summary>
    /// Every non-empty subset of s in generation order: (a, b, c) gives {a}, {b}, {a, b}, {c},
    /// {a, c}, {b, c}, {a, b, c}.
    /// </summary>
    public static List<int[]> Subsets(int[] s)
    {
        if (s.Length > MaxSubsetElements)
            throw new NotSupportedException("Listing the subsets of more than " + MaxSubsetElements + " elements is not supported.");
        var result = new List<int[]>();
        foreach (int e in s)
        {
            int k = result.Count;
            result.Add([e]);
            for (int j = 0; j < k; j++)
            {
                var previous = result[j];
                var extended = new int[previous.Length + 1];
                previous.CopyTo(extended, 0);
                extended[^1] = e;
                result.Add(extended);
            }
        }
        return result;
    }

    /// <summary>
    /// The subsets of <see cref="Subsets"/> grouped by size, each size in generation order:
    /// (a, b, c) gives {a}, {b}, {c}, {a, b}, {a, c}, {b, c}, {a, b, c}.
    /// </summary>
    public static List<int[]> SubsetsBySize(int[] s)
    {
        var all = Subsets(s);
        var result = new List<int[]>(all.Count);
        for (int size = 1; size <= s.Length; size++)
            foreach (var subset in all)
                if (subset.Length == size) result.Add(subset);
        return result;
    }

    /// <summary>The elements of s that occur nowhere in t, in the order of s: (1, 2, 2, 3) minus (2) is (1, 3).</summary>
    public static int[] Difference(int[] s, int[] t)
    {
        var result = new List<int>(s.Length);
        foreach (int e in s)
            if (Array.IndexOf(t, e) < 0) result.Add(e);
        return result.ToArray();
    }

    /// <summary>A two-element list holding a and b in that order.</summary>
    public static List<object> Pair(object a, object b) => [a, b];

    /// <summary>A new list with the same elements in the same order.</summary>
    public static List<T> CopyList<T>(List<T> list) => new(list);

    /// <summary>A new list without the element at position i; an index outside the list keeps every element.</summary>
    public static List<T> WithoutIndex<T>(List<T> list, int i)
    {
        var result = new List<T>(list.Count);
        for (int j = 0; j < list.Count; j++)
            if (j != i) result.Add(list[j]);
        return result;
    }

    /// <summary>A new array of the list's elements in order.</summary>
    public static T[] ToArray<T>(List<T> list) => list.ToArray();

    /// <summary>The tuples of the first list, then those of the second.</summary>
    public static List<TupleExpression> ConcatTuples(List<TupleExpression> a, List<TupleExpression> b)
    {
        var result = new List<TupleExpression>(a.Count + b.Count);
        result.AddRange(a);
        result.AddRange(b);
        return result;
    }

    /// <summary>True when some element prints as e does: [x + 1, x] contains (1 + x) when both print alike.</summary>
    public static bool ContainsExpression(List<ExpressionNeuron> list, ExpressionNeuron e)
    {
        string text = e.ToText();
        foreach (var item in list)
            if (string.Equals(item.ToText(), text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>True when both lists have the same length and, position by position, polynomials that print alike.</summary>
    public static bool SameTexts(List<Poly> a, List<Poly> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!string.Equals(a[i].ToText(), b[i].ToText(), StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>True when some element equals the text (ordinal comparison).</summary>
    public static bool ContainsText(List<string> list, string text)
    {
        foreach (var item in list)
            if (string.Equals(item, text, StringComparison.Ordinal)) return true;
        return false;
    }

    private static T[] SliceOf<T>(T[] a, int start, int end)
    {
        if (start >= a.Length) return [];
        var result = new T[end - start];
        Array.Copy(a, start, result, 0, end - start);
        return result;
    }

    private static T[] ConcatOf<T>(T[] a, T[] b)
    {
        var result = new T[a.Length + b.Length];
        a.CopyTo(result, 0);
        b.CopyTo(result, a.Length);
        return result;
    }
}
