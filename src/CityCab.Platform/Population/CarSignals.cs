using CityCab.Engine.Rendering;

namespace CityCab.Platform.Population;

/// <summary>
/// An AI car's brake lights and indicators: each a small mesh shown only while it is lit, so a car that cruises
/// costs no draw for them. Set from the traffic's step; a renderer is touched only when its state changes.
/// </summary>
public sealed class CarSignals
{
    public required MeshRenderer Brake { get; init; }
    public required MeshRenderer Left { get; init; }
    public required MeshRenderer Right { get; init; }

    /// <param name="braking">Slowing down, or held standing.</param>
    /// <param name="turn">−1 left, +1 right, 0 straight on.</param>
    /// <param name="blinkOn">The indicators' phase: lit half the time.</param>
    public void Set(bool braking, int turn, bool blinkOn)
    {
        if (Brake.Visible != braking) Brake.Visible = braking;
        bool left = turn < 0 && blinkOn, right = turn > 0 && blinkOn;
        if (Left.Visible != left) Left.Visible = left;
        if (Right.Visible != right) Right.Visible = right;
    }
}
