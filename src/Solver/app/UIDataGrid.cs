using System.Globalization;
using Engine;

namespace Solver.App;

/// <summary>
/// A grid of item objects built from a template inside a scroll view's content. Items are kept
/// between fills, so callers set their texts and actions again after every <see cref="StartGame(int)"/>.
/// </summary>
public sealed class UIDataGrid : Component
{
    /// <summary>Room the content keeps beyond its rows.</summary>
    public const float ContentMargin = 600;

    public ScreenObject? itemParent;
    /// <summary>Content area of the scroll view; its height follows the number of rows.</summary>
    public ScreenObject? content;
    public Template? itemTemplate;
    /// <summary>Items per row; 0 counts as 1.</summary>
    public int columns;
    public float rowHeight = 200;
    /// <summary>The items in creation order; item k is named with the decimal text of k.</summary>
    public readonly List<ScreenObject> items = [];

    public void StartGame(int count)
    {
        SizeContent(count);
        SyncItems(count);
    }

    public void StartGame(int count, int ignored, int alsoIgnored) => StartGame(count);

    /// <summary>Adds <paramref name="delta"/> to the content's height.</summary>
    public void ExtendGrid(float delta)
    {
        var area = Content();
        area.Size = new Vec2(area.Size.X, area.Size.Y + delta);
    }

    /// <summary>Content height: a row height per row, in fractions (5 items in 2 columns are 2.5 rows), plus the margin.</summary>
    public void SizeContent(int count)
    {
        if (columns == 0) columns = 1;
        float height = rowHeight * ((float)count / columns) + ContentMargin;
        var area = Content();
        // The width follows the scroll view; the grid sets only the height.
        area.Size = new Vec2(area.Size.X, height);
    }

    /// <summary>Builds or destroys items, from the end, until there are <paramref name="count"/>; a negative count changes nothing.</summary>
    public void SyncItems(int count)
    {
        if (count < 0) return;
        var template = itemTemplate ?? throw new InvalidOperationException("The grid has no item template.");
        while (items.Count < count)
        {
            var item = template.Instantiate(itemParent);
            item.Name = items.Count.ToString(CultureInfo.InvariantCulture);
            item.SetActive(true);
            item.LocalScale = Vec3.One;
            item.LocalPosition = Vec3.Zero;
            items.Add(item);
        }
        while (items.Count > count)
        {
            var last = items[^1];
            items.RemoveAt(items.Count - 1);
            last.Destroy();
        }
    }

    private ScreenObject Content() => content ?? throw new InvalidOperationException("The grid has no content area.");
}
