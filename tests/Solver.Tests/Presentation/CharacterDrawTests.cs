/*
 * Checks where CharacterDraw puts glyphs, sprites, pictures and bars, and at what size. Each test
 * draws into a fresh area from Surface and reads back the objects left there, mostly as the text
 * lines that DrawnObjects prints.
 */
using Engine;
using Solver.Presentation;

namespace Solver.Tests.Presentation;

[Collection(FontCollection.Name)]
public class CharacterDrawTests
{
    /// <summary>
    /// Reading the font property loads the metrics if needed and resets the shared line scale, so
    /// it must come before any drawing.
    /// </summary>
    private static (CharacterDraw Draw, ScreenObject Area) Surface()
    {
        _ = FontSetup.Font;
        var area = new ScreenObject("Area");
        return (new CharacterDraw(area, TextTemplates.glyphTemplate), area);
    }

    /// <summary>
    /// Positions are box centres: "sin" at 100 has its left edge at 80 and is 80 wide, so its
    /// centre is 120. A space leaves no object, and style tags do not widen the box.
    /// </summary>
    [Theory]
    [InlineData(" ", 1f, "")]
    [InlineData("int", 1f, "\"<size=45>∫</size>\" @100,-58")]
    [InlineData("x", 1f, "\"x\" @100,-58")]
    [InlineData("sin", 1f, "\"sin\" @120,-58 size 80x40")]
    // Boxes wider than 80 keep their left edge at x - 20 like the others.
    [InlineData("arcsin", 1f, "\"arcsin\" @130,-58 size 100x40")]
    [InlineData("1234567890123", 1f, "\"1234567890123\" @200,-58 size 240x40")]
    [InlineData("x", 0.5f, "\"<size=20>x</size>\" @106.33,-58 size 53.33x40")]
    [InlineData("<b>x</b>", 1f, "\"<b>x</b>\" @100,-58")]
    public void DrawText(string text, float scale, string expected)
    {
        var (draw, area) = Surface();
        draw.DrawText(text, 100, -58, scale);
        Assert.Equal(expected, string.Join("\n", DrawnObjects.Lines(area)));
    }

    /// <summary>
    /// The scale stretches only the height and is printed apart from the size. The two separators
    /// land at 278.4, not at the 50 passed in.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, "Separator @278.4,-100 size 600x8")]
    [InlineData(2, 1f, "StepSeparator @278.4,-100 size 600x4")]
    [InlineData(3, 2f, "Radical @42.8,-91 size 26x36 scale 1,2")]
    [InlineData(23, 1f, "EmptyBox @42.8,-95.5 size 22x30")]
    [InlineData(35, 1f, "EmptyBoxCaret @42.8,-95.5 size 22x30")]
    [InlineData(33, 1f, "Caret @35,-95.5 size 4x36")]
    [InlineData(20, 3f, "Brace @50,-100 size 30x78 scale 1,3")]
    [InlineData(21, 2f, "MatrixOpen @50,-100 size 16x78 scale 1,2")]
    [InlineData(22, 2f, "MatrixClose @50,-100 size 16x78 scale 1,2")]
    [InlineData(99, 1f, "EmptyBox @42.8,-95.5 size 22x30")] // not in the catalogue: the placeholder box
    [InlineData(7, 1f, "EmptyBox @42.8,-95.5 size 22x30")]
    public void DrawSprite(int index, float scale, string expected)
    {
        var (draw, area) = Surface();
        draw.DrawSprite(index, 50, -100, scale);
        Assert.Equal(expected, string.Join("\n", DrawnObjects.Lines(area)));
    }

    /// <summary>
    /// Having a slot is not having a picture: 7 lies within the 36 slots, yet it draws the
    /// placeholder box and is missing from the list below.
    /// </summary>
    [Fact]
    public void CatalogueHasItsSlotsAndPictures()
    {
        Assert.Equal(36, SpriteCatalogue.spriteCatalogue.Count);
        foreach (int index in new[] { 1, 2, 3, 4, 20, 21, 22, 23, 33, 34, 35 })
        {
            Assert.True(SpriteCatalogue.Contains(index));
            Assert.Equal(1f, SpriteCatalogue.Height(index));
        }
        var radical = SpriteCatalogue.Entry(3)!.template.Instantiate();
        var texture = radical.GetComponent<Engine.Widgets.Image>()!.Sprite!.Texture!;
        // The texture has twice the 26x36 size at which the sign is drawn.
        Assert.Equal((52, 72), (texture.Width, texture.Height));
        Assert.Equal(Color.Black, texture.GetPixel(24, 2)); // the foot of the sign
        Assert.Equal(Color.White, texture.GetPixel(2, 70));
    }

    /// <summary>
    /// The frame stays at the given y, and the inner picture's centre sits half its height lower:
    /// 200 / 2 = 100.
    /// </summary>
    [Fact]
    public void PicturesHangBelowTheirPlaceAtTheBlockX()
    {
        var (draw, area) = Surface();
        draw.DrawImage(300, 200, "pictures/cell", 50, -300, 1);
        var frame = Assert.Single(area.Children);
        Assert.Equal(new Vec3(278.4f, -300, 0), frame.LocalPosition);
        var inner = frame.RequireChild("Frame");
        Assert.Equal((new Vec2(300, 200), -100f), (inner.Size, inner.LocalPosition.Y));
    }

    [Fact]
    public void BarsAndArrowShafts()
    {
        var (draw, area) = Surface();
        draw.DrawLine(10, 20, 50);
        draw.DrawArrowShaft(10, 20, 50);
        // A bar is one unit long, so the x scale is its length. The y scale sets the thickness:
        // 0.3 * 6.6 = 1.98 for a line and 0.3 * 10 = 3 for a shaft.
        Assert.Equal(["Bar @10,20 size 1x0.3 scale 50,6.6", "Bar @10,20 size 1x0.3 scale 50,10"], DrawnObjects.Lines(area));
    }
}
