namespace TempoRoad.Engine;

/// <summary>Measures text of a given size; the same units come back (canvas units for the interface).</summary>
public interface ITextMeasure
{
    float Measure(ReadOnlySpan<char> text, float size);
}
