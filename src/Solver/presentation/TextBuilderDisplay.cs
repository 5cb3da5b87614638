using Engine;

namespace Solver.Presentation;

/// <summary>
/// The one way screens show rich text: clear the text area, then lay the text out for its
/// subject and draw it there. Screens size their scroll content from the returned layout.
/// </summary>
public static class TextBuilderDisplay
{
    /// <summary>Destroys everything drawn in the area before.</summary>
    public static void Clear(ScreenObject container) => container.DestroyChildren();

    /// <summary>
    /// Lays out and draws the text. "eng", "bio" and "che" use the smaller line (1.35), biology
    /// and chemistry texts go through their formatters first; every other subject uses 1.7.
    /// Mode 0 is taken as 1.
    /// </summary>
    public static TextBuilder Show(string subject, string text, ScreenObject container, float width, int mode) =>
        Show(subject, text, container, width, mode, null);

    internal static TextBuilder Show(string subject, string text, ScreenObject container, float width, int mode, FormulaTypesetter? typesetter) =>
        Draw(Layout(subject, text, width, mode, typesetter), container);

    /// <summary>
    /// The layout of <see cref="Show"/> without the drawing: it builds no screen object, so it may run off the frame
    /// loop; <see cref="Draw"/> puts the result on screen.
    /// </summary>
    public static TextBuilder Layout(string subject, string text, float width, int mode) => Layout(subject, text, width, mode, null);

    /// <summary>Draws a laid-out text into the area (which the caller has cleared).</summary>
    public static TextBuilder Draw(TextBuilder builder, ScreenObject container)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Draw(new CharacterDraw(container, TextTemplates.Glyph));
        return builder;
    }

    private static TextBuilder Layout(string subject, string text, float width, int mode, FormulaTypesetter? typesetter)
    {
        // The line scale goes with this text only; the shared font is not changed.
        float lineScale = TimesFont.DefaultLineScale;
        switch (subject)
        {
            case "eng":
                lineScale = TimesFont.SmallLineScale;
                break;
            case "bio":
                lineScale = TimesFont.SmallLineScale;
                text = BioProcess.Format(text);
                break;
            case "che":
                lineScale = TimesFont.SmallLineScale;
                text = CheProcess.Format(text);
                break;
        }
        if (mode == 0) mode = 1;

        return typesetter is null
            ? new TextBuilder(text, mode, width, lineScale)
            : new TextBuilder(text, mode, width, typesetter, lineScale);
    }
}
