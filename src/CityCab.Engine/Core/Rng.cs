namespace CityCab.Engine.Core;

/// <summary>Seeded random numbers for the game (--seed).</summary>
public sealed class Rng
{
    private Random _random;
    public Rng(int seed) { _random = new Random(seed); Seed = seed; }
    public int Seed { get; private set; }
    public void Reseed(int seed) { _random = new Random(seed); Seed = seed; }
    /// <summary>Integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    public float Value => (float)_random.NextDouble();
}
