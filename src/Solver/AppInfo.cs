namespace Solver;

/// <summary>Identity of the application, shown in the window title.</summary>
public static class AppInfo
{
    public const string Title = "Homework Solver";
}
