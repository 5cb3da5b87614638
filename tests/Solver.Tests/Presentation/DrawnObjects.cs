/*
 * Turns the direct children of an area, in order, into short strings that tests can compare, with
 * numbers rounded to three decimals in the invariant culture.
 */
using System.Globalization;
using Engine;
using Engine.Widgets;

namespace Solver.Tests.Presentation;

/// <summary>Prints what a drawing left in a text area, one object per line.</summary>
internal static class DrawnObjects
{
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static string Print(ScreenObject o)
    {
        string what = o.GetComponent<TextElement>() is { } text ? "\"" + text.Text + "\"" : o.Name;
        string line = $"{what} @{F(o.LocalPosition.X)},{F(o.LocalPosition.Y)}";
        // Only text in the default 40x40 box omits its size; sprites print theirs even at 40x40.
        if (o.Size != new Vec2(40, 40) || o.GetComponent<TextElement>() is null) line += $" size {F(o.Size.X)}x{F(o.Size.Y)}";
        if (o.LocalScale != Vec3.One) line += $" scale {F(o.LocalScale.X)},{F(o.LocalScale.Y)}";
        return line;
    }

    public static string[] Lines(ScreenObject container) => container.Children.Select(Print).ToArray();
}
