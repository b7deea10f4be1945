using CityCab.Engine.Rendering;

namespace CityCab.Game.environment;

/// <summary>One moment's sky and light; the cycle blends between a few of them through the day.</summary>
public readonly record struct SkyLook(
    Color Top, Color Horizon, Color Fog, Color Ambient, Color Sun,
    float SunIntensity, float SunElevation, float FogScale, float Night, float Windows)
{
    public static SkyLook Lerp(in SkyLook a, in SkyLook b, float t) => new(
        Color.Lerp(a.Top, b.Top, t), Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Fog, b.Fog, t),
        Color.Lerp(a.Ambient, b.Ambient, t), Color.Lerp(a.Sun, b.Sun, t),
        a.SunIntensity + (b.SunIntensity - a.SunIntensity) * t, a.SunElevation + (b.SunElevation - a.SunElevation) * t,
        a.FogScale + (b.FogScale - a.FogScale) * t, a.Night + (b.Night - a.Night) * t, a.Windows + (b.Windows - a.Windows) * t);
}
