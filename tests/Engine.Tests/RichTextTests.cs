/*
 * Pins how marked-up text is cut into runs and how TextElement keeps them. Each expected string
 * joins the runs as [text|b when bold|size|colour], starting from size 40 and black. Changing the
 * text or the RichText switch has to renew what the element kept.
 */
using Engine.Widgets;

namespace Engine.Tests;

public class RichTextTests
{
    /// <summary>
    /// A closing tag brings back the value around it: after the inner blue ends, "c" is red again
    /// at size 20. Unknown, malformed or unmatched tags stay in the text, while an unclosed but
    /// valid one applies to the end.
    /// </summary>
    [Theory]
    [InlineData("plain", "[plain||40|#000000]")]
    [InlineData("<b>x</b>y", "[x|b|40|#000000][y||40|#000000]")]
    [InlineData("<size=45>∫</size>", "[∫||45|#000000]")]
    [InlineData("<color=#007667><b><b>h</b></b></color>", "[h|b|40|#007667]")]
    [InlineData("<color=red><size=20>a<color=blue>b</color>c</size>d</color>", "[a||20|#ff0000][b||20|#0000ff][c||20|#ff0000][d||40|#ff0000]")]
    [InlineData("<size=22><size=30>in</size>out</size>", "[in||30|#000000][out||22|#000000]")]
    [InlineData("a</b>b", "[a</b>b||40|#000000]")]
    [InlineData("<i>x</i> <size=big>y", "[<i>x</i> <size=big>y||40|#000000]")]
    [InlineData("x < y > z", "[x < y > z||40|#000000]")]
    [InlineData("<b>open", "[open|b|40|#000000]")]
    [InlineData("<color=#12345>x</color>", "[<color=#12345>x</color>||40|#000000]")]
    public void ParsesNestedTagsInnermostWins(string text, string expected) =>
        Assert.Equal(expected, string.Concat(RichText.Parse(text, 40, Color.Black)));

    [Fact]
    public void TextElementCachesRunsAndStripsTags()
    {
        var t = new ScreenObject("T").AddComponent<TextElement>();
        t.Text = "<color=red><b>Bước 1</b></color>";
        // Two reads give the same object, so reading does not parse again.
        Assert.Same(t.Runs, t.Runs);
        Assert.Equal("Bước 1", t.PlainText);
        t.RichText = false; // the runs already parsed must not outlive the switch
        Assert.Equal("<color=red><b>Bước 1</b></color>", t.PlainText);
        t.Text = "<b>x</b>";
        Assert.Equal("<b>x</b>", t.PlainText);
    }
}
