namespace Solver.App.Data;

/// <summary>One named document (a lesson, a quiz or the guide); sections are separated by "&lt;end&gt;&lt;/end&gt;".</summary>
public sealed class TestObject
{
    public string name = "";
    public string text = "";

    public TestObject() { }

    public TestObject(string name, string text)
    {
        this.name = name;
        this.text = text;
    }
}
