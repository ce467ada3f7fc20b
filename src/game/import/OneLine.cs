using System.Globalization;
using System.Text;

namespace TempoRoad.Game;

/// <summary>
/// Text from outside (a file's name, a name in a hand-edited list) inside a message: control characters,
/// line breaks and direction overrides are shown escaped, so the message stays one line that reads as written.
/// </summary>
public static class OneLine
{
    public static string Of(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var line = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (!NeedsEscape(c)) line.Append(c);
            else line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
            });
        }
        return line.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
