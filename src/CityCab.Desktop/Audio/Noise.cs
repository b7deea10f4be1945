namespace CityCab.Desktop.Audio;

/// <summary>White noise in -1..1 from a linear congruential generator: cheap, allocation-free, repeatable.</summary>
internal struct Noise
{
    private uint _seed;

    public Noise(uint seed) { _seed = seed == 0 ? 0x1234567u : seed; }

    public float Next()
    {
        _seed = _seed * 1664525 + 1013904223;
        return (_seed >> 8) / (float)(1 << 24) * 2 - 1;
    }

    /// <summary>0..1.</summary>
    public float Next01()
    {
        _seed = _seed * 1664525 + 1013904223;
        return (_seed >> 8) / (float)(1 << 24);
    }
}
