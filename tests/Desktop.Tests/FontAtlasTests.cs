using Raylib_cs;

namespace TempoRoad.Desktop.Tests;

/// <summary>The font atlas is cut below its glyphs, and every glyph stays inside what is kept.</summary>
public class FontAtlasTests
{
    [Theory]
    // Lowest box bottom, its padding and the mipmap margin, rounded up to the next 128 rows.
    [InlineData(1000f, 2048, 1024)]
    [InlineData(1004f, 2048, 1024)]
    [InlineData(1005f, 2048, 1152)]
    [InlineData(100f, 2048, 128)]
    // Never more rows than the library's atlas has.
    [InlineData(2040f, 2048, 2048)]
    [InlineData(1000f, 1024, 1024)]
    public void TheAtlasKeepsTheRowsItsLowestGlyphAndAMarginBelowItReach(float lowestBottom, int atlasHeight, int expected)
    {
        var boxes = new[]
        {
            new Rectangle(4, 4, 50, 90),
            new Rectangle(300, lowestBottom - 80, 40, 80),
            new Rectangle(600, lowestBottom - 200, 60, 96),
        };
        Assert.Equal(expected, FontAtlas.NeededHeight(boxes, atlasHeight));
    }

    [Fact]
    public void TheSystemFontsAtlasHoldsEveryGlyphAndEndsWithinAStepBelowTheLowest()
    {
        string? path = UiFont.FindSystemFont();
        Assert.True(path != null, "no system font found (the game looks for DejaVu Sans Bold, then asks fc-match)");
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 224)];
        using var atlas = FontAtlas.Make(path!, UiFont.LoadSize, codepoints);
        Assert.NotNull(atlas);
        var (width, height) = atlas.PixelSize;
        Assert.Equal(0, height % FontAtlas.HeightStep);
        float lowest = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var box = atlas.GlyphBox(i);
            lowest = Math.Max(lowest, box.Y + box.Height);
            Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= width && box.Y + box.Height + FontAtlas.GlyphPadding <= height,
                $"glyph {codepoints[i]} at {box.X},{box.Y} ({box.Width} × {box.Height}) is outside the {width} × {height} atlas");
        }
        // Below the lowest glyph: its padding and the mipmaps' margin, and less than one more step.
        Assert.InRange(height - lowest, FontAtlas.GlyphPadding + 16, FontAtlas.GlyphPadding + 16 + FontAtlas.HeightStep);
    }
}
