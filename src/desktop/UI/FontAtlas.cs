using Raylib_cs;

namespace TempoRoad.Desktop;

/// <summary>
/// The interface font's glyphs rasterized and packed into one image with its mipmaps, all on the CPU,
/// so it can be made on any thread; only <see cref="Upload"/> needs the window's graphics context.
/// The mipmaps are made here because the software renderer takes about ten times longer to make
/// them from the uploaded texture, on the main thread. At start the atlas is made on a worker while
/// the window opens (<see cref="StartForSystemFont"/>).
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Pixels left around each glyph in the atlas, as the library's own TTF loading leaves them.</summary>
    public const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image image;

    private FontAtlas(string path, int size, int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Path = path;
        Size = size;
        Codepoints = codepoints;
        this.glyphs = glyphs;
        this.recs = recs;
        this.image = image;
    }

    public string Path { get; }
    public int Size { get; }
    public int[] Codepoints { get; }

    /// <summary>Finds the system font and makes its atlas of the usual glyphs on a worker; none when there is no font.</summary>
    public static Task<FontAtlas?> StartForSystemFont(int size, int[] codepoints)
        => Task.Run(() => UiFont.FindSystemFont() is { } path ? Make(path, size, codepoints) : null);

    /// <summary>Rasterizes <paramref name="codepoints"/> of the TTF at <paramref name="path"/>; none when the file cannot be read as a font.</summary>
    public static FontAtlas? Make(string path, int size, int[] codepoints)
    {
        if (codepoints.Length == 0) return null;
        int bytes = 0;
        byte* data = Raylib.LoadFileData(path, ref bytes);
        if (data == null) return null;
        GlyphInfo* glyphs;
        try
        {
            if (bytes <= 0) return null;
            fixed (int* wanted = codepoints) glyphs = Raylib.LoadFontData(data, bytes, size, wanted, codepoints.Length, FontType.Default);
        }
        finally { Raylib.UnloadFileData(data); }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (image.Data == null || recs == null)
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        CropToGlyphs(&image, recs, codepoints.Length);
        Raylib.ImageMipmaps(&image);
        return new FontAtlas(path, size, codepoints, glyphs, recs, image);
    }

    /// <summary>Rows the atlas is cut to: a multiple of this keeps the smaller mipmaps' texels where they were.</summary>
    internal const int HeightStep = 128;
    /// <summary>Empty rows kept below the glyphs: what a mipmap down to 16-pixel texels reads past their edge.</summary>
    private const int MipmapMargin = 16;

    /// <summary>
    /// The library sizes the atlas in powers of two and fills it row by row from the top, so the glyphs
    /// often end little past half of it: the rows below them are cut off (a whole <see cref="HeightStep"/>
    /// at a time), which leaves every glyph where it was and makes the texture uploaded at start that much smaller.
    /// </summary>
    private static void CropToGlyphs(Image* image, Rectangle* recs, int count)
    {
        int height = NeededHeight(new ReadOnlySpan<Rectangle>(recs, count), image->Height);
        if (height < image->Height) Raylib.ImageCrop(image, new Rectangle(0, 0, image->Width, height));
    }

    /// <summary>The rows the glyphs' boxes and their padding reach, rounded up to the step; never more than the atlas has.</summary>
    internal static int NeededHeight(ReadOnlySpan<Rectangle> boxes, int atlasHeight)
    {
        float bottom = 0;
        foreach (var box in boxes) bottom = Math.Max(bottom, box.Y + box.Height + GlyphPadding);
        // The texture repeats, so the smaller mipmaps of the last row's glyphs blend in what lies below
        // them: empty rows, as they had before the cut, rather than the first row's glyphs.
        int rows = (int)MathF.Ceiling(bottom) + MipmapMargin;
        return Math.Min(atlasHeight, (rows + HeightStep - 1) / HeightStep * HeightStep);
    }

    /// <summary>The atlas's size in pixels, as it will be uploaded.</summary>
    public (int Width, int Height) PixelSize => (image.Width, image.Height);

    /// <summary>Where each glyph lies in the atlas.</summary>
    public Rectangle GlyphBox(int index) => (uint)index < (uint)Codepoints.Length && recs != null ? recs[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Makes the font's texture (on the thread that owns the window) and hands the glyphs over to the
    /// returned font, which the library unloads as one of its own. Once only.
    /// </summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException("The font atlas was already uploaded");
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(image),
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        Dispose();
        return font;
    }

    public void Dispose()
    {
        if (image.Data != null)
        {
            Raylib.UnloadImage(image);
            image = default;
        }
        if (glyphs != null)
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            glyphs = null;
        }
        if (recs != null)
        {
            Raylib.MemFree(recs);
            recs = null;
        }
    }
}
