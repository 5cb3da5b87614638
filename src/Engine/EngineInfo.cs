namespace Engine;

/// <summary>Identity of the headless engine stand-in.</summary>
public static class EngineInfo
{
    public const string Name = "Engine";
}
