namespace Solver.Presentation;

/// <summary>One character record of the bitmap-font metric file.</summary>
public sealed class CharacterFont
{
    public int id;
    public string character = "";
    /// <summary>Glyph width; read but not used for measuring.</summary>
    public float width;
    /// <summary>Advance in metric-file pixels.</summary>
    public float xadvance;
}
