namespace Engine.Widgets;

/// <summary>Places the active children in cells, row by row from the top left of the object's rectangle.</summary>
public sealed class GridLayout : Component
{
    public Vec2 CellSize { get; set; } = new(100, 100);
    public Vec2 Spacing { get; set; } = Vec2.Zero;
    /// <summary>Cells per row; 0 fits as many as the width takes (at least one).</summary>
    public int Columns { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }

    protected override void Start() => Arrange();
    protected override void Update(float deltaTime) => Arrange();

    public int ColumnCount
    {
        get
        {
            if (Columns > 0) return Columns;
            float w = Object.Size.X - PaddingLeft + Spacing.X;
            return Math.Max(1, (int)MathF.Floor(w / Math.Max(1e-3f, CellSize.X + Spacing.X)));
        }
    }

    /// <summary>Height the rows of the active children take.</summary>
    public float RowsHeight
    {
        get
        {
            int n = Object.Children.Count(c => c.ActiveSelf && !c.IsDestroyPending);
            int rows = (n + ColumnCount - 1) / ColumnCount;
            return rows == 0 ? 0 : PaddingTop + rows * CellSize.Y + (rows - 1) * Spacing.Y;
        }
    }

    public void Arrange()
    {
        var rect = Object.LocalRect;
        int cols = ColumnCount, i = 0;
        foreach (var child in Object.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyPending) continue;
            int col = i % cols, row = i / cols;
            child.Size = CellSize;
            float x = rect.X + PaddingLeft + col * (CellSize.X + Spacing.X) + CellSize.X * child.Pivot.X;
            float y = rect.Top - PaddingTop - row * (CellSize.Y + Spacing.Y) - CellSize.Y * (1 - child.Pivot.Y);
            child.LocalPosition = new Vec3(x, y, child.LocalPosition.Z);
            i++;
        }
    }
}
