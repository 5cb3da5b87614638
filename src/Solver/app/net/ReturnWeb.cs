namespace Solver.App.Net;

/// <summary>What <see cref="MathWebAdapter.LoadAnswer"/> hands back: null until it ends, then the answer ("" when none).</summary>
public sealed class ReturnWeb
{
    public string? result;
}
