/*
 * Checks how TextLayout breaks text into lines, encodes them and recognises a layout it can reuse.
 * Lines builds a layout with a fixed-width measure and decodes the buffer back into strings, so
 * expected breaks can be counted in characters; the last test calls Matches directly.
 */
using System.Text;
using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every character half as wide as the text is high.</summary>
    private sealed class Monospace : ITextMeasure
    {
        /// <summary>
        /// At size 10 a character is 5 wide, so "Run to the" (10 characters) exactly fills a width
        /// of 50 and still fits.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float size) => text.Length * size * 0.5f;
    }

    private static string[] Lines(string text, float width, bool wrap = true, float size = 10f)
    {
        var layout = new TextLayout();
        layout.Build(new Monospace(), text, size, size, width, 0f, wrap);
        var lines = new string[layout.lineCount];
        for (int i = 0; i < layout.lineCount; i++)
        {
            int start = layout.lineStarts[i];
            // A line runs from its start to the next zero byte, so the layout must end each line
            // with one.
            int end = Array.IndexOf(layout.buffer, (byte)0, start);
            lines[i] = Encoding.UTF8.GetString(layout.buffer, start, end - start);
            // The 5 holds for size 10 alone. Spaces dropped at a break must not count towards the
            // line's width.
            Assert.Equal(lines[i].Length * 5f, layout.LineWidth(i));
        }
        return lines;
    }

    [Theory]
    [InlineData("Run to the beat", 50f, new[] { "Run to the", "beat" })]
    [InlineData("Run to the beat", 1000f, new[] { "Run to the beat" })]
    [InlineData("Unbreakable", 30f, new[] { "Unbrea", "kable" })]
    [InlineData("One\nTwo three", 100f, new[] { "One", "Two three" })]
    [InlineData("a  b", 10f, new[] { "a", "b" })]
    [InlineData("", 100f, new[] { "" })]
    public void LinesBreakAfterSpacesAndSplitOnlyWordsTooLong(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void UnwrappedTextKeepsOneLinePerParagraph() =>
        Assert.Equal(new[] { "Run to the beat", "x" }, Lines("Run to the beat\nx", 1000f, wrap: false));

    [Fact]
    public void NonAsciiTextIsEncodedForTheLibrary()
    {
        // These signs take several UTF-8 bytes apiece, so byte and character counts differ here.
        var lines = Lines("Coins ×5 — Café", 1000f);
        Assert.Equal("Coins ×5 — Café", lines[0]);
    }

    [Fact]
    public void ALayoutIsKeptUntilTextSizeOrWidthChange()
    {
        var layout = new TextLayout();
        layout.Build(new Monospace(), "128", 10f, 8f, 100f, 20f, true);
        // The new string has equal text but is another object, so the match must compare contents,
        // not references.
        Assert.True(layout.Matches(new string("128".AsSpan()), 10f, 8f, 100f, 20f, true));
        Assert.False(layout.Matches("129", 10f, 8f, 100f, 20f, true));
        Assert.False(layout.Matches("128", 12f, 8f, 100f, 20f, true));
        Assert.False(layout.Matches("128", 10f, 8f, 90f, 20f, true));
        Assert.False(layout.Matches("128", 10f, 8f, 100f, 30f, true));
        Assert.False(layout.Matches("128", 10f, 9f, 100f, 20f, true));
    }
}
