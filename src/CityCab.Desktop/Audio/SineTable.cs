namespace CityCab.Desktop.Audio;

/// <summary>A sine by table look-up: the synthesisers call it thousands of times per frame.</summary>
internal static class SineTable
{
    private const int Size = 4096;
    private const int Mask = Size - 1;
    private static readonly float[] Table = Build();

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = MathF.Sin(i * MathF.Tau / Size);
        return t;
    }

    /// <summary>sin(2π·cycles), linearly interpolated; any cycles value, negative too.</summary>
    public static float Sin(float cycles)
    {
        float x = (cycles - MathF.Floor(cycles)) * Size;
        int i = (int)x;
        float f = x - i;
        i &= Mask;
        return Table[i] + (Table[i + 1] - Table[i]) * f;
    }
}
