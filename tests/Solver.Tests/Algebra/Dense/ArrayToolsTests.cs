/*
 * Checks the small array and list helpers that the dense polynomial code builds on: subsets,
 * differences, slices, joins and comparisons. Results are turned into short strings, by Sets for
 * index subsets and by T for coefficient arrays, so one comparison covers both content and order.
 * P goes the other way and builds the inputs from text. The tests share no state and can run in
 * any order.
 */
using Solver.Algebra.Dense;
using Solver.Expressions;
using static Solver.Tests.Algebra.Dense.DenseText;

namespace Solver.Tests.Algebra.Dense;

public class ArrayToolsTests
{
    private static string Sets(List<int[]> sets) => string.Join(" ", sets.Select(s => "{" + string.Join(",", s) + "}"));

    [Fact]
    public void Subsets_in_generation_order_and_by_size()
    {
        // Generation order counts in binary over the positions: {0} is 1, {1} is 2, {0,1} is 3,
        // {2} is 4, up to 7 for the whole set.
        Assert.Equal("{0} {1} {0,1} {2} {0,2} {1,2} {0,1,2}", Sets(ArrayTools.Subsets([0, 1, 2])));
        // Sorting by size keeps the generation order among subsets of equal size.
        Assert.Equal("{0} {1} {2} {0,1} {0,2} {1,2} {0,1,2}", Sets(ArrayTools.SubsetsBySize([0, 1, 2])));
        Assert.Equal("{5}", Sets(ArrayTools.SubsetsBySize([5])));
        Assert.Empty(ArrayTools.SubsetsBySize([]));
        // Ten elements give 2^10 - 1 = 1023 subsets, because the empty one is left out.
        Assert.Equal(1023, ArrayTools.Subsets(Enumerable.Range(0, 10).ToArray()).Count);
        // Past the bound the answer is a clear refusal, not an exhausted memory.
        var tooMany = Enumerable.Range(0, ArrayTools.MaxSubsetElements + 1).ToArray();
        Assert.Contains("not supported", Assert.Throws<NotSupportedException>(() => ArrayTools.SubsetsBySize(tooMany)).Message);
    }

    [Fact]
    public void Difference_keeps_the_order_and_duplicates_of_the_first_set()
    {
        // One 2 in the second set removes both copies from the first.
        Assert.Equal(new[] { 1, 3 }, ArrayTools.Difference([1, 2, 2, 3], [2]));
        Assert.Equal(new[] { 4, 4 }, ArrayTools.Difference([4, 4], []));
    }

    [Fact]
    public void Slices_concatenations_and_equality()
    {
        Assert.Equal("", T(ArrayTools.Slice(P(""), 0, 0)));
        Assert.Equal("", T(ArrayTools.Slice(P("1 2 3"), 2, 2)));
        Assert.Equal("2 3", T(ArrayTools.Slice(P("1 2 3"), 1, 3)));
        Assert.Equal("0 0 0", T(ArrayTools.Zeros(3)));
        Assert.Equal("1 2 3", T(ArrayTools.Concat(P("1"), P("2 3"))));
        Assert.True(ArrayTools.Equal(P("1 -2"), P("1 -2")));
        Assert.False(ArrayTools.Equal(P("1 -2"), P("1 -2 0")));
        // A missing left operand is accepted and gives false instead of throwing.
        Assert.False(ArrayTools.Precedes(null, P("1")));
        Assert.Equal("2 | 3", T(ArrayTools.SliceArrays([P("1"), P("2"), P("3")], 1, 3)));
    }

    [Fact]
    public void Lists_are_copied_not_changed()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal(new[] { "a", "c" }, ArrayTools.WithoutIndex(list, 1));
        // Index 7 lies past the end, so nothing is dropped and no exception is raised.
        Assert.Equal(list, ArrayTools.WithoutIndex(list, 7));
        Assert.NotSame(list, ArrayTools.CopyList(list));
        Assert.True(ArrayTools.ContainsText(list, "b"));
        Assert.False(ArrayTools.ContainsText(list, "B"));
        var pair = ArrayTools.Pair(3, "x");
        Assert.Equal(3, (int)pair[0]);

        var x = ExpressionNeuron.MakeLeaf("x");
        var tuples = ArrayTools.ConcatTuples([new TupleExpression(1, x)], [new TupleExpression(2, x)]);
        Assert.Equal(new[] { 1, 2 }, tuples.Select(t => t.Multiplicity));
        var sums = new List<ExpressionNeuron> { ExpressionNeuron.Parse("x+1"), x };
        // The parsed 1+x matches the stored x+1, so the order in which a sum was written does not
        // matter.
        Assert.True(ArrayTools.ContainsExpression(sums, ExpressionNeuron.Parse("1+x")));
        Assert.False(ArrayTools.ContainsExpression(sums, ExpressionNeuron.Parse("x+2")));

        List<Solver.Algebra.Poly> Polys(params string[] texts) => texts.Select(t => Solver.Algebra.Poly.FromExpression(ExpressionNeuron.Parse(t))).ToList();
        Assert.True(ArrayTools.SameTexts(Polys("x+1", "y^2"), Polys("1+x", "y^2")));
        // Lists are compared position by position: the same polynomials in another order are not
        // equal.
        Assert.False(ArrayTools.SameTexts(Polys("x+1", "y^2"), Polys("y^2", "x+1")));
        Assert.False(ArrayTools.SameTexts(Polys("x+1"), Polys("x+1", "y")));
    }
}
