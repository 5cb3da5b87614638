using Engine;
using Engine.Widgets;

namespace Solver.App;

/// <summary>The references of one grid item, set up by the item's template.</summary>
public sealed class UIDataGridItem : Component
{
    public List<TextElement> labels = [];
    /// <summary>Element 0 is the item's button.</summary>
    public List<ScreenObject> objects = [];
    public List<Image> images = [];
    /// <summary>The catalogue uses element 0 for the icon and element 1 for the tinted background.</summary>
    public List<Image> tintImages = [];
    public List<Image> spriteRenderers = [];
}
