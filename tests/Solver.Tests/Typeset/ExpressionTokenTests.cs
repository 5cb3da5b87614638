/*
 * Checks how a tree of ExpressionTokens turns into screen objects. Each test builds a tree, draws
 * it into a new area through Drawn and compares the textual listing of the objects, which shows
 * position, size and scale. One test looks at the tree alone, at the height and depth a group
 * takes from its children.
 */
using Engine;
using Solver.Expressions.Typeset;
using Solver.Presentation;
using Solver.Tests.Presentation;

namespace Solver.Tests.Typeset;

[Collection(FontCollection.Name)]
public class ExpressionTokenTests
{
    private static string[] Drawn(ExpressionToken token, ExpressionPosition pen, float scale = 1)
    {
        // Read only for its side effect, before anything is drawn.
        _ = FontSetup.Font;
        var area = new ScreenObject("Area");
        token.Draw(new CharacterDraw(area, TextTemplates.glyphTemplate), pen, scale);
        return DrawnObjects.Lines(area);
    }

    [Fact]
    public void ChildOffsetsShrinkInsideASmallGroup()
    {
        // At scale 0.5 the child's vertical offset of 20 counts as 10, which puts it at 200 + 10 =
        // 210.
        var t = new ExpressionToken();
        t.AddText("x", new ExpressionPosition(40, 20));
        Assert.Equal(["\"<size=20>x</size>\" @136.33,210 size 53.33x40"], Drawn(t, new ExpressionPosition(100, 200), 0.5f));
        // Drawing does not change the tree, so a second drawing gives the same.
        Assert.Equal(["\"<size=20>x</size>\" @136.33,210 size 53.33x40"], Drawn(t, new ExpressionPosition(100, 200), 0.5f));
    }

    /// <summary>
    /// Each further index is smaller and lower: size 22 at -6, then 18 at -10. Empty parts are
    /// dropped, so x__1 draws like x_1.
    /// </summary>
    [Theory]
    [InlineData("x_1", "\"x\" @0,0|\"<size=22>1</size>\" @13.664,-6")]
    [InlineData("x_1_2", "\"x\" @0,0|\"<size=22>1</size>\" @13.664,-6|\"<size=18>2</size>\" @27.328,-10")]
    [InlineData("x__1", "\"x\" @0,0|\"<size=22>1</size>\" @13.664,-6")]
    [InlineData("x_", "\"x\" @0,0")]
    public void IndexedNames(string text, string expected)
    {
        var t = new ExpressionToken();
        t.AddText(text, new ExpressionPosition(0, 0));
        Assert.Equal(expected, string.Join("|", Drawn(t, new ExpressionPosition(0, 0))));
    }

    [Fact]
    public void LinesAndSpritesTakeTheEffectiveScale()
    {
        var t = new ExpressionToken();
        t.AddLine(0, 0, 40);
        t.AddSprite(3, new ExpressionPosition(0, 0)).Height = 3;
        // Scale 0.5 halves the bar's length from 40 to 20 but keeps its thickness scale of 6.6.
        // The sprite's vertical scale is its height times the group's, 3 * 0.5 = 1.5.
        Assert.Equal(["Bar @-5,0 size 1x0.3 scale 20,6.6", "Radical @-7.2,6.75 size 26x36 scale 1,1.5"], Drawn(t, new ExpressionPosition(0, 0), 0.5f));
        Assert.Equal(["Bar @0,0 size 1x0.3 scale 40,6.6", "Radical @-7.2,13.5 size 26x36 scale 1,3"], Drawn(t, new ExpressionPosition(0, 0)));
    }

    [Fact]
    public void NestedGroupsCompoundTheirScales()
    {
        // The scales multiply to 0.5 * 2 = 1. The inner origin is shrunk by the outer scale alone,
        // so its height of 4 becomes 2.
        var outer = new ExpressionToken { Scale = 0.5f };
        var inner = new ExpressionToken { Scale = 2, Origin = new ExpressionPosition(8, 4) };
        inner.AddText("x", new ExpressionPosition(10, 0));
        outer.AddChild(inner);
        // Inner group: effective scale 1, so its child is not compressed; the inner origin is.
        Assert.Equal(["\"x\" @16,2"], Drawn(outer, new ExpressionPosition(0, 0)));
    }

    [Fact]
    public void AddChildKeepsTheTallestAndDeepest()
    {
        var t = new ExpressionToken();
        t.AddChild(new ExpressionToken { Height = 3 });
        t.AddChild(new ExpressionToken { Height = 2, Depth = 0.5f });
        t.AddText("x", new ExpressionPosition(0, 0));
        // The two maxima are independent: the height comes from the first child and the depth from
        // the second.
        Assert.Equal((3f, 0.5f), (t.Height, t.Depth));
    }
}
