/*
 * Converts between colours and hex text: TryParse does the reading, Parse throws where it returns
 * false, and ToHex writes a form that TryParse accepts.
 */
using System.Globalization;

namespace TempoRoad.Engine;

/// <summary>Reads colours written as text: "#RGB", "#RRGGBB" or "#RRGGBBAA", with or without the '#'.</summary>
public static class ColorHex
{
    public static Color Parse(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"'{text}' is not a colour (expected #RGB, #RRGGBB or #RRGGBBAA)");

    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var digits = text.AsSpan().Trim();
        if (digits.Length > 0 && digits[0] == '#') digits = digits[1..];
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // The digit count picks the form because v has lost leading zeros: 00F and 0000FF both
        // give 255.
        switch (digits.Length)
        {
            case 3:
                // Dividing by 15 equals doubling each digit: 8 gives 8/15, the same as 0x88 / 255.
                color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 6:
                color = Color.FromHex(v);
                return true;
            case 8:
                color = Color.FromHex(v >> 8, (v & 0xFF) / 255f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>"#RRGGBBAA", each channel rounded to 8 bits.</summary>
    public static string ToHex(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.r):X2}{Byte(c.g):X2}{Byte(c.b):X2}{Byte(c.a):X2}");

    /// <summary>
    /// The clamp keeps the cast within a byte; 0.5 gives 127.5, which rounds to the even 128,
    /// written 80.
    /// </summary>
    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
