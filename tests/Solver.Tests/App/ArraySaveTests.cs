/*
 * Checks the conversions that ArraySave makes between lists and underscore-separated text, and
 * between text pieces and integers.
 */
using Solver.App.Data;

namespace Solver.Tests.App;

public class ArraySaveTests
{
    [Theory]
    [InlineData("0_2", new[] { "0", "2" })]
    [InlineData("_0__2_", new[] { "0", "2" })]
    [InlineData("", new string[0])]
    [InlineData("___", new string[0])]
    [InlineData("15", new[] { "15" })]
    public void SplitListDropsEmptyPieces(string text, string[] expected)
    {
        Assert.Equal(expected, ArraySave.SplitList(text));
    }

    [Fact]
    public void JoinListJoinsWithUnderscores()
    {
        Assert.Equal("0_2", ArraySave.JoinList(["0", "2"]));
        Assert.Equal("", ArraySave.JoinList([]));
    }

    /// <summary>
    /// The minus sign must survive both directions, since only the underscore separates:
    /// "3_0_12_-1" splits into four pieces, the last read as -1.
    /// </summary>
    [Fact]
    public void NumberListsRoundTripThroughText()
    {
        int[] numbers = [3, 0, 12, -1];
        var text = ArraySave.JoinList(ArraySave.ToTextList(numbers));
        Assert.Equal("3_0_12_-1", text);
        Assert.Equal(numbers, ArraySave.ToIntList(ArraySave.SplitList(text)));
    }

    [Fact]
    public void ANonNumberElementRaises()
    {
        // One bad piece fails the whole list, although "1" before it is a valid number.
        Assert.Throws<FormatException>(() => ArraySave.ToIntList(["1", "x"]));
    }
}
