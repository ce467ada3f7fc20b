/*
 * Holds a file's content as bytes and as a string: an instance built from text encodes its bytes
 * at once, while one built from bytes decodes on the first read of text and keeps the result.
 */
using System.Text;

namespace TempoRoad.Engine;

/// <summary>A shipped text or binary file, loaded whole.</summary>
public sealed class TextAsset
{
    private string? decoded;

    public TextAsset(string text) : this(text, "") { }
    public TextAsset(byte[] bytes) : this(bytes, "") { }

    internal TextAsset(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        decoded = text;
        bytes = Encoding.UTF8.GetBytes(text);
        this.name = name;
    }

    internal TextAsset(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The array is kept, not copied, so it must not change afterwards: text already decoded
        // would no longer match.
        this.bytes = bytes;
        this.name = name;
    }

    public string name { get; }
    public byte[] bytes { get; }
    /// <summary>The content read as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string text => decoded ??= new UTF8Encoding(false).GetString(bytes.AsSpan(Preamble(bytes)));

    private static int Preamble(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;

    public override string ToString() => text;
}
