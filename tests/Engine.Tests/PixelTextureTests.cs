/*
 * Checks the limits that widgets put on what is written to them. For PixelTexture these are
 * clamped single pixels, clipped blocks and the split between writing and publishing with Apply.
 * For Slider and Image they are values that must end inside their range, NaN included.
 */
using Engine.Widgets;

namespace Engine.Tests;

public class PixelTextureTests
{
    [Fact]
    public void WritesClampToTheEdgeAndApplyPublishesThem()
    {
        var t = new PixelTexture(4, 3);
        int before = t.Version;
        // Row 3 and column 4 lie one beyond the last: a clamped texture writes them to its edge.
        t.SetPixel(4, 3, Color.Red);
        t.SetPixel(-1, -5, Color.Blue);
        Assert.True(t.HasPendingWrites);
        // Reading sees a write before Apply has published it.
        Assert.Equal(Color.Red, t.GetPixel(3, 2));
        Assert.Equal(Color.Blue, t.GetPixel(0, 0));
        t.Apply();
        // Two writes are published together and raise the version by one.
        Assert.Equal(before + 1, t.Version);
        Assert.False(t.HasPendingWrites);
        // Row 0 is the bottom row: the first three bytes are the lower-left pixel.
        Assert.Equal(new byte[] { 0, 0, 255 }, t.Pixels[..3].ToArray());
    }

    [Fact]
    public void BlocksAreClippedAndReadBackRowByRowFromTheLowerLeft()
    {
        var t = new PixelTexture(4, 4);
        t.FillBlock(0, 0, 4, 4, Color.White);
        t.FillBlock(2, 2, 10, 10, Color.Black); // only the upper-right 2 × 2 is inside
        Assert.Equal(Color.Black, t.GetPixel(3, 3));
        Assert.Equal(Color.White, t.GetPixel(1, 3));
        // Colours run from the lower left, row by row: red and blue fall on column -1, green lands
        // on (0, 0) and yellow on (0, 1).
        t.SetBlock(-1, 0, 2, 2, [Color.Red, Color.Green, Color.Blue, new Color(1, 1, 0)]); // its left column is dropped
        Assert.Equal([Color.Green, Color.White, new Color(1, 1, 0), Color.White], t.GetBlock(0, 0, 2, 2));
        // A 2 × 2 block needs four colours; a shorter array is refused.
        Assert.Throws<ArgumentException>(() => t.SetBlock(0, 0, 2, 2, [Color.Red]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelTexture(0, 4));
    }

    /// <summary>
    /// NaN compares false with both limits, so a plain range test would let it through; it must end
    /// at the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12.5f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 2.6f, 3f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    public void SliderValuesStayInTheirRange(float min, float max, bool whole, float set, float expected)
    {
        var s = new ScreenObject("Slider").AddComponent(new Slider { MinValue = min, MaxValue = max, WholeNumbers = whole });
        // Set after the limits and WholeNumbers are in place, so 12.5 becomes 10 and 2.6 becomes
        // 3.
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountStaysBetweenZeroAndOne(float set, float expected)
    {
        var image = new ScreenObject("Arc").AddComponent(new Image { Filled = true });
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }
}
