namespace TempoRoad.Engine.Tests;

public class TextFitTests
{
    /// <summary>Every character (a surrogate pair counts as one) half as wide as the text is high.</summary>
    private sealed class Monospace : ITextMeasure
    {
        public float Measure(ReadOnlySpan<char> text, float size)
        {
            int count = 0;
            for (int i = 0; i < text.Length; i++) if (!char.IsLowSurrogate(text[i])) count++;
            return count * size * 0.5f;
        }
    }

    private static FittedText Fit(string text, float width, float height, bool wrap = false, float size = 10f, float floor = 6f)
    {
        var fitted = new FittedText();
        TextFit.Fit(new Monospace(), text, size, floor, width, height, wrap, fitted);
        for (int i = 0; i < fitted.LineCount; i++) Assert.True(fitted.Lines[i].Width <= width + 0.5f, $"line {i} is {fitted.Lines[i].Width} wide in {width}");
        if (height > 0) Assert.True(fitted.LineCount * fitted.Size <= height + 0.5f || fitted.LineCount == 1);
        return fitted;
    }

    [Theory]
    // Room: whole, at its size.
    [InlineData("Neon Highway", 60f, 20f, false, "Neon Highway", 10f, false)]
    // A little short: shrinks to fit the width.
    [InlineData("ABCDEFGHIJ", 40f, 20f, false, "ABCDEFGHIJ", 8f, false)]
    // A box lower than the text: shrinks to its height.
    [InlineData("ABC", 100f, 7f, false, "ABC", 7f, false)]
    // Still too wide at the floor: cut between characters before an ellipsis, no space left before it.
    [InlineData("ABCDE FGHIJ", 20f, 20f, false, "ABCDE…", 6f, true)]
    // Wrapped text shrinks until its lines fit the height.
    [InlineData("Only 12 taps on the beat", 70f, 20f, true, "Only 12 taps\non the beat", 10f, false)]
    [InlineData("Only 12 taps on the beat", 40f, 20f, true, "Only 12 taps\non the beat", 6.6f, false)]
    // Lines that do not fit the height at the floor go; the last one kept ends in the ellipsis.
    [InlineData("Only 12 taps on the beat", 30f, 12f, true, "Only 12\ntaps on…", 6f, true)]
    // A line break is kept; each paragraph is fitted.
    [InlineData("One\nTwo three", 100f, 30f, false, "One\nTwo three", 10f, false)]
    public void ALabelIsWholeWhereThereIsRoomThenShrinksToItsFloorThenEndsInAnEllipsis(
        string text, float width, float height, bool wrap, string shown, float size, bool shortened)
    {
        var fitted = Fit(text, width, height, wrap);
        Assert.Equal(shown, fitted.Shown(text));
        Assert.Equal(size, fitted.Size, 1);
        Assert.Equal(shortened, fitted.Shortened);
    }

    [Theory]
    [InlineData("ab😀😀cd", 12f, "ab😀…")]
    [InlineData("Cafe\u0301 Cafe\u0301", 15f, "Caf…")]
    [InlineData("Cafe\u0301 Cafe\u0301", 18f, "Cafe\u0301…")]
    public void TextIsNeverCutInsideACharacter(string text, float width, string shown)
    {
        // At the floor of 6 each unit the measure counts is 3 wide.
        var fitted = Fit(text, width, 0f);
        Assert.Equal(shown, fitted.Shown(text));
    }

    [Fact]
    public void ALabelBelowItsFloorKeepsItsOwnSizeAndABoxOfNoWidthLeavesItWhole()
    {
        var small = Fit("ABCDEFGH", 12f, 0f, size: 4f, floor: 6f);
        Assert.Equal(4f, small.Size);
        Assert.Equal("ABCDE…", small.Shown("ABCDEFGH"));

        var fitted = new FittedText();
        TextFit.Fit(new Monospace(), "ABCDEFGH", 10f, 6f, 0f, 0f, false, fitted);
        Assert.Equal(("ABCDEFGH", 10f, false), (fitted.Shown("ABCDEFGH"), fitted.Size, fitted.Shortened));
    }
}
