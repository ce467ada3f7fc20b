namespace TempoRoad.Desktop;

/// <summary>Measures text of a given size; the same units come back.</summary>
internal interface ITextMeasure
{
    float Measure(ReadOnlySpan<char> text, float size);
}
