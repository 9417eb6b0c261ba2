namespace Platform;

/// <summary>The one seeded source of random numbers. Headless runs fix the seed.</summary>
public sealed class Dice
{
    Random _random;

    public Dice(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform integer in min .. max-1 (max exclusive); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform float in [min, max] (both inclusive).</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}
