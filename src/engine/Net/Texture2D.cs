namespace TempoRoad.Engine;

/// <summary>A downloaded image: its encoded bytes and the pixel size from its header (decoding is left to the renderer).</summary>
public sealed class Texture2D
{
    private readonly byte[] encoded;

    private Texture2D(byte[] encoded, string format, int width, int height)
    {
        this.encoded = encoded;
        this.format = format;
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }
    /// <summary>"PNG" or "JPEG".</summary>
    public string format { get; }
    public string name { get; set; } = "";

    /// <summary>The image file's bytes as received.</summary>
    public byte[] GetEncodedData() => encoded;

    /// <summary>A texture for PNG or JPEG bytes, or null when they are neither.</summary>
    public static Texture2D? FromEncoded(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return ImageHeader.TryRead(bytes, out var format, out int w, out int h) ? new Texture2D(bytes, format, w, h) : null;
    }
}
