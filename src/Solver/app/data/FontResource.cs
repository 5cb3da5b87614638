namespace Solver.App.Data;

/// <summary>A font of the application by resource name; only its size is used for measuring.</summary>
public sealed record FontResource(string name, float size);
