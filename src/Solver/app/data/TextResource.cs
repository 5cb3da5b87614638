namespace Solver.App.Data;

/// <summary>A text resource of the application: its name (for messages) and its text.</summary>
public sealed class TextResource
{
    public readonly string name;
    public readonly string text;

    public TextResource(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        this.name = name;
        // Resources are kept with LF line ends; a stray CR from an editor is dropped here.
        this.text = text.Replace("\r\n", "\n").Replace('\r', '\n');
    }

    public override string ToString() => name;
}
