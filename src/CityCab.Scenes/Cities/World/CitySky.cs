/*
 * Copies the city's sky settings into the render state, turning hex strings into colors and the
 * sun's two angles into a direction.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.World;

/// <summary>Sets the city's daylight: sky colors, sun, ambient light and fog.</summary>
public static class CitySky
{
    public static void Apply(RenderState r, SkySettings s)
    {
        r.SkyTop = Hex(s.Top);
        r.SkyHorizon = Hex(s.Horizon);
        r.Ambient = Hex(s.Ambient);
        r.SunColor = Hex(s.Sun);
        r.SunIntensity = s.SunIntensity;
        float e = s.SunElevation * MathUtil.Deg2Rad, a = s.SunAzimuth * MathUtil.Deg2Rad;
        // Azimuth runs from +Z towards +X: elevation 0 and azimuth 90 give (1, 0, 0). The light
        // travels the other way, hence the minus below.
        var towardSun = new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
        r.SunDirection = -Vector3.Normalize(towardSun);
        r.Fog = true;
        r.FogColor = Hex(s.Fog);
        r.FogStart = s.FogStart;
        r.FogEnd = s.FogEnd;
        r.SkyName = "day";
        r.ClearWeather();
    }

    /// <summary>
    /// Text that doesn't parse becomes white.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
