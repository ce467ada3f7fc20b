/*
 * Turns the engine's float colours into the library's byte colours, or into plain vectors that
 * keep values outside 0 to 1.
 */
using System.Numerics;
using EColor = TempoRoad.Engine.Color;
using RColor = Raylib_cs.Color;

namespace TempoRoad.Desktop;

internal static class ColorConvert
{
    public static RColor ToBytes(in EColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static RColor ToBytes(in EColor c, float alphaFactor) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alphaFactor));

    public static Vector3 Rgb(in EColor c) => new(c.r, c.g, c.b);

    public static Vector4 Rgba(in EColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Clamping before the cast makes 1.2 (306) give 255 instead of wrapping to 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
