using System.Numerics;

namespace CityCab.Desktop.Audio;

/// <summary>Where the ears are: on the ground under the camera, facing its right. Gives a source's stereo gains.</summary>
internal struct Listener
{
    public Vector2 Position;
    public Vector2 Right;
    /// <summary>Beyond this (metres) nothing is heard.</summary>
    public const float Range = 300f;
    /// <summary>How far a source can pan to one side (1 = hard).</summary>
    private const float PanWidth = 0.75f;

    /// <summary>Equal-power gains of a centered source: each side cos 45°.</summary>
    public const float Center = 0.70710677f;

    public readonly void Gains(Vector3 world, float minDistance, out float left, out float right)
    {
        var d = new Vector2(world.X, world.Z) - Position;
        float dist = d.Length();
        float min = MathF.Max(0.5f, minDistance);
        float att = dist <= min ? 1f : min / dist;
        att *= Math.Clamp((Range - dist) / (Range * 0.3f), 0f, 1f);
        float pan = dist > 0.01f ? Vector2.Dot(d / dist, Right) : 0f;
        // a source at the listener is centered, one at arm's length only a little off
        pan *= Math.Clamp(dist / min, 0f, 1f) * PanWidth;
        float angle = (pan + 1f) * MathF.PI * 0.25f;
        left = MathF.Cos(angle) * att;
        right = MathF.Sin(angle) * att;
    }
}
