/*
 * Tests helpers that the screens share: the data grid's items and sizing, one-shot sounds, objects
 * that outlive a scene, and lists stored as text. TestHost moves frames and time by hand, so
 * destruction is checked after RunFrames or AdvanceTime. The collection attribute keeps these
 * tests from running in parallel with others of the same collection, which matters because
 * BaseGameData is static.
 */
using Engine;
using Engine.Services;
using Engine.Testing;
using Solver.App;
using Solver.App.Data;

namespace Solver.Tests.App;

[Collection(AppDataCollection.Name)]
public sealed class ScreenHelperTests : IDisposable
{
    private readonly GameDataScope scope = new();
    private readonly TestHost host = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Makes a grid with a content of 720 by 100. The template's items start with a scale of 3 and
    /// an offset of 5, so a test can see that the grid resets both.
    /// </summary>
    private UIDataGrid Grid(int columns = 0)
    {
        var view = new ScreenObject("Scroll");
        var content = new ScreenObject("Content", view) { Size = new Vec2(720, 100) };
        var grid = view.AddComponent<UIDataGrid>();
        grid.content = content;
        grid.itemParent = content;
        grid.columns = columns;
        grid.itemTemplate = new Template("Item", () =>
        {
            var item = new ScreenObject("Item") { LocalScale = new Vec3(3, 3, 3), LocalPosition = new Vec3(5, 5) };
            item.AddComponent<UIDataGridItem>();
            return item;
        });
        return grid;
    }

    [Fact]
    public void ShrinkingKeepsTheFirstItemsAndGrowingAddsNewOnes()
    {
        var grid = Grid();
        grid.StartGame(5);
        var kept = grid.items.Take(3).ToList();
        var dropped = grid.items.Skip(3).ToList();

        grid.StartGame(3);
        host.RunFrames(1);

        Assert.Equal(kept, grid.items);
        Assert.All(dropped, o => Assert.True(o.IsDestroyed));
        grid.StartGame(5, 0, 0);
        Assert.Equal(kept, grid.items.Take(3));
        // Items are named by their index, and the numbering runs on from the kept items to the new
        // ones.
        Assert.Equal(["0", "1", "2", "3", "4"], grid.items.Select(o => o.Name));
        Assert.All(grid.items, o => Assert.Same(grid.content, o.Parent));
        Assert.All(grid.items, o => Assert.Equal((Vec3.One, Vec3.Zero), (o.LocalScale, o.LocalPosition)));
    }

    [Fact]
    public void StartingWithNoItemsDestroysThemAllAndLeavesTheMargin()
    {
        var grid = Grid();
        grid.StartGame(4);
        grid.StartGame(0);
        host.RunFrames(1);
        Assert.Empty(grid.items);
        Assert.DoesNotContain(grid.content!.Children, c => !c.IsDestroyed);
        // With no rows the height is the margin alone, 600, in place of the 100 set in Grid.
        Assert.Equal(600, grid.content.Size.Y);
    }

    /// <summary>
    /// The height is 600 plus 200 for each row, and rows are count / columns without rounding. 5
    /// items in 2 columns make 2.5 rows and 1100; 1 item in 3 columns makes a third of a row and
    /// 666.67.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 1100)]   // 2.5 rows of 200
    [InlineData(0, 3, 1200)]   // no columns counts as one
    [InlineData(3, 1, 666.6667)]
    public void TheContentIsSizedByRowsInFractions(int columns, int count, float height)
    {
        var grid = Grid(columns);
        grid.StartGame(count);
        Assert.Equal(height, grid.content!.Size.Y, 3);
        Assert.Equal(720, grid.content.Size.X);
        // A column count of 0 is corrected on the grid itself, not just in the calculation.
        Assert.True(grid.columns >= 1);
        grid.ExtendGrid(50);
        Assert.Equal(height + 50, grid.content.Size.Y, 3);
    }

    [Fact]
    public void ANegativeCountKeepsTheItems()
    {
        var grid = Grid();
        grid.StartGame(2);
        // A negative count is ignored, whereas StartGame(0) empties the grid.
        grid.SyncItems(-1);
        Assert.Equal(2, grid.items.Count);
    }

    /// <summary>
    /// With the sound off the clip is still played, at volume 0, so the object lives equally long
    /// in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 0.7f)]
    [InlineData(false, 0f)]
    public void ASoundPlaysOnAnObjectThatGoesWhenItEnds(bool soundOn, float heard)
    {
        BaseGameData.soundOn = soundOn;
        var clip = new AudioClip("right", 0.3, null);

        var source = BaseAudioManager.PlayAudioClip(clip, 0.7f);

        Assert.Equal("Audio", source.Name);
        Assert.Equal((clip, heard), Assert.Single(host.Audio.Played));
        // The clip lasts 0.3 seconds: the object is still there after 0.2 and gone after 0.4.
        host.AdvanceTime(0.2);
        Assert.False(source.IsDestroyed);
        host.AdvanceTime(0.2);
        Assert.True(source.IsDestroyed);
    }

    [Fact]
    public void AHolderObjectSurvivesSceneLoads()
    {
        host.RegisterScene("A", _ => { }).RegisterScene("B", _ => { });
        host.LoadScene("A");
        var kept = new ScreenObject("Kept");
        // Starting the BaseObjData component is what keeps this object; Plain has none and goes
        // with scene A.
        kept.AddComponent<BaseObjData>().StartGame();
        var plain = new ScreenObject("Plain");

        host.LoadScene("B");

        Assert.False(kept.IsDestroyed);
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void ListsAreStoredAsOnePreferenceText()
    {
        // A key that was never stored gives an empty list, not null.
        Assert.Empty(ArraySave.LoadList("ListTrain"));
        ArraySave.SaveList(ArraySave.ToTextList([0, 2]), "ListTrain");
        Assert.Equal("0_2", host.Preferences.GetString("ListTrain"));
        Assert.Equal([0, 2], ArraySave.ToIntList(ArraySave.LoadList("ListTrain")));
    }
}
