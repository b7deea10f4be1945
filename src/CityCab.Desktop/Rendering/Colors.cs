/*
 * Converts engine colors to Raylib's byte colors, each channel through the engine's `ToByte`.
 */
using EngineColor = CityCab.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace CityCab.Desktop.Rendering;

public static class Colors
{
    public static RlColor ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>
    /// Only alpha is scaled, before rounding to a byte; RGB is not premultiplied.
    /// </summary>
    public static RlColor ToRaylib(EngineColor c, float alphaScale) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A * alphaScale));
}
