using System.Numerics;
using CityCab.Engine.Rendering;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// Rain as falling streaks in a box round the camera: one batch of lines, their places fixed in the world (they wrap
/// round the box as the camera moves), so driving through them looks like driving through rain.
/// </summary>
public sealed class RainDrawer
{
    private const int MaxStreaks = 900;
    private const float Size = 44f, Height = 24f, Fall = 17f, Length = 0.9f;
    private readonly Vector3[] _base = new Vector3[MaxStreaks];

    public RainDrawer()
    {
        var rng = new Random(11);
        for (int i = 0; i < MaxStreaks; i++)
            _base[i] = new Vector3((float)rng.NextDouble() * Size, (float)rng.NextDouble() * Height, (float)rng.NextDouble() * Size);
    }

    /// <summary>Inside the 3D pass, after the opaque world; <paramref name="time"/> in game seconds, so a pause stops the rain.</summary>
    public void Draw(RenderState rs, ViewCamera view, float time)
    {
        int n = (int)(MaxStreaks * Math.Clamp(rs.Rain, 0f, 1f));
        if (n == 0) return;
        var eye = view.Eye;
        // the streaks take the light of the sky: bright grey by day, faint at night
        float light = Math.Clamp(0.35f + 0.6f * (rs.SkyHorizon.R + rs.SkyHorizon.G + rs.SkyHorizon.B) / 3f, 0.3f, 0.9f);
        byte c = (byte)(255 * light);
        var slant = new Vector3(0.12f, -1f, 0.05f) * Length;
        float floor = MathF.Max(0f, eye.Y - Height * 0.4f);
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < n; i++)
        {
            var b = _base[i];
            float x = eye.X + Wrap(b.X - eye.X, Size);
            float z = eye.Z + Wrap(b.Z - eye.Z, Size);
            // each streak falls from the top of the box to its floor and starts again
            float y = floor + Height - Mod(b.Y + time * Fall, Height);
            byte a = (byte)(110 + (i & 63));
            Rlgl.Color4ub(c, c, (byte)Math.Min(255, c + 12), a);
            Rlgl.Vertex3f(x, y, z);
            Rlgl.Color4ub(c, c, (byte)Math.Min(255, c + 12), 0);
            Rlgl.Vertex3f(x + slant.X, y + slant.Y, z + slant.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static float Mod(float v, float m) => v - m * MathF.Floor(v / m);

    /// <summary>Into −m/2 … m/2.</summary>
    private static float Wrap(float v, float m) => Mod(v + m * 0.5f, m) - m * 0.5f;
}
