namespace Solver.Numbers;

/// <summary>A pseudo-random source: doubles uniform in [0, 1) and integers uniform in [min, max).</summary>
public interface IRandomSource
{
    /// <summary>A double uniform in [0, 1).</summary>
    double NextDouble();

    /// <summary>An integer uniform in [<paramref name="minValue"/>, <paramref name="maxValue"/>).</summary>
    int Next(int minValue, int maxValue);
}

/// <summary>The platform's generator; unseeded by default, seeded for reproducible runs.</summary>
public sealed class RandomSource : IRandomSource
{
    private readonly Random _random;

    /// <summary>A generator with the platform's default seed.</summary>
    public RandomSource()
    {
        _random = new Random();
    }

    /// <summary>A generator that repeats the same sequence for the same seed.</summary>
    public RandomSource(int seed)
    {
        _random = new Random(seed);
    }

    public double NextDouble() => _random.NextDouble();

    public int Next(int minValue, int maxValue) => _random.Next(minValue, maxValue);
}
