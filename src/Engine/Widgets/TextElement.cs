namespace Engine.Widgets;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text drawn in the object's rectangle, with the rich-text subset when <see cref="RichText"/> is on.</summary>
public sealed class TextElement : Component
{
    private string text = "";
    private List<TextRun>? runs;
    private float runsSize;
    private Color runsColor;
    private bool runsBold;
    private bool richText = true;

    public string Text
    {
        get => text;
        set { text = value ?? ""; runs = null; }
    }

    /// <summary>Font size in design units.</summary>
    public float FontSize { get; set; } = 40;
    public Color Color { get; set; } = Color.Black;
    public bool Bold { get; set; }
    public bool RichText
    {
        get => richText;
        set { richText = value; runs = null; }
    }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    /// <summary>Break lines at spaces to fit the rectangle's width; otherwise text runs past its edges.</summary>
    public bool Wrap { get; set; }
    /// <summary>Whether a pointer over the text stops at it (it does not by default).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The styled runs of the text, parsed once per change.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runs is null || runsSize != FontSize || runsColor != Color || runsBold != Bold)
            {
                runsSize = FontSize; runsColor = Color; runsBold = Bold;
                runs = RichText
                    ? Widgets.RichText.Parse(text, FontSize, Color, Bold)
                    : text.Length == 0 ? new List<TextRun>() : [new TextRun(text, Bold, FontSize, Color)];
            }
            return runs;
        }
    }

    /// <summary>The text as shown, without tags.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));
}
