namespace CityCab.Desktop.Rendering;

/// <summary>What the world pass leaves out or does once instead of twice; each changes no pixel of the picture.</summary>
[Flags]
public enum WorldCuts
{
    None = 0,
    /// <summary>The static batches' depth first: each of their pixels is then lit and textured once.</summary>
    DepthPrepass = 1,
    /// <summary>Nothing of the world shaded where opaque UI (the minimap's middle, plain panels) covers it.</summary>
    Occluders = 2,
    /// <summary>See-through planes (light pools, beams, shadows) cut to the part of their texture that changes something.</summary>
    TrimmedPlanes = 4,
    All = DepthPrepass | Occluders | TrimmedPlanes,
}
