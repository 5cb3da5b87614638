using System.Globalization;

namespace Solver.Presentation;

/// <summary>
/// The pictures that texts and formulas refer to by number: 1 and 2 the separators of
/// solutions, 3 the radical sign, 4 the picture frame, 20 the brace of a system, 21 and 22
/// the matrix brackets, 23 the empty box, 33 the caret, 34 the plot frame, 35 the empty box
/// with the caret. Heights count in text lines.
/// </summary>
public static partial class SpriteCatalogue
{
    public const int Size = 36;

    private static readonly HashSet<int> Defined = [1, 2, 3, 4, 20, 21, 22, 23, 33, 34, 35];

    public static bool Contains(int index) => Defined.Contains(index);

    /// <summary>
    /// The room the sprite takes in a text, in lines. A number that is not a sprite of the
    /// catalogue takes one line, where a placeholder is drawn.
    /// </summary>
    public static float HeightOf(string number)
    {
        if (int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index) && Contains(index))
            return Height(index);
        PresentationLog.Write($"Sprite \"{number}\" is not in the catalogue; a placeholder is shown");
        return 1;
    }

    public static float Height(int index) => 1;
}
