namespace Solver.Presentation;

/// <summary>The pair with which screens map a grid position to a record index.</summary>
public struct JewItemMultiplayer
{
    /// <summary>Display position in a grid.</summary>
    public int position;
    /// <summary>Index into a record list.</summary>
    public int index;

    public JewItemMultiplayer(int position, int index)
    {
        this.position = position;
        this.index = index;
    }
}
