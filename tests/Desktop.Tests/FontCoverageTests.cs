/*
 * Checks how a charset string is parsed into code point ranges and looked up, and which strings
 * give null instead of a coverage.
 */
namespace TempoRoad.Desktop.Tests;

public class FontCoverageTests
{
    [Theory]
    [InlineData(0x20, true)]
    [InlineData(0x7E, true)]
    [InlineData(0x7F, false)]
    [InlineData(0x416, true)]   // Ж, inside a range
    [InlineData(0x3C9, true)]   // a single code point
    [InlineData(0x4E00, false)] // past the last range
    [InlineData(0x1F, false)]   // before the first
    public void ACodePointIsCoveredOnlyInsideTheListedRanges(int codepoint, bool covered)
    {
        // The ranges are hexadecimal, include both ends and stand out of order, so a lookup can't
        // count on sorted input.
        var coverage = FontCoverage.Parse("400-4ff 20-7e 3c9 a0-17f\n");
        Assert.NotNull(coverage);
        Assert.Equal(covered, coverage.Has(codepoint));
    }

    [Theory]
    [InlineData("")]
    [InlineData("20-zz")]
    [InlineData("7e-20")]
    public void TextNotInFontconfigsFormGivesNoCoverage(string charset) => Assert.Null(FontCoverage.Parse(charset));
}
