namespace Engine.Services;

/// <summary>Uniform random numbers; seedable so that tests repeat.</summary>
public interface IRandomSource
{
    /// <summary>An integer from min (inclusive) to max (exclusive); min when max &lt;= min.</summary>
    int Range(int min, int max);
    /// <summary>A float from 0 (inclusive) to 1 (exclusive).</summary>
    float NextFloat();
}

public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random random = new(seed);

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
    public float NextFloat() => random.NextSingle();
}
