using System.Globalization;

namespace TempoRoad.Engine;

/// <summary>
/// A number a hand edit (or another tool) wrote as text: "120", "-5", "0.25". Only digits with an
/// optional leading minus and, for a fraction, one point between digits count: "12abc", " 7", "1e3"
/// and "+1" are not plain numbers.
/// </summary>
public static class PlainNumberText
{
    public static bool TryParseInt(string? text, out int value)
    {
        value = 0;
        return IsPlain(text, allowPoint: false)
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryParseFloat(string? text, out float value)
    {
        value = 0;
        return IsPlain(text, allowPoint: true)
            && float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }

    private static bool IsPlain(string? text, bool allowPoint)
    {
        if (string.IsNullOrEmpty(text)) return false;
        int start = text[0] == '-' ? 1 : 0;
        bool digitBefore = false, point = false, digitAfterPoint = false;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c is >= '0' and <= '9')
            {
                if (point) digitAfterPoint = true;
                else digitBefore = true;
            }
            else if (c == '.' && allowPoint && !point && digitBefore) point = true;
            else return false;
        }
        return digitBefore && (!point || digitAfterPoint);
    }
}
