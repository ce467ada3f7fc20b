namespace TempoRoad.Audio;

public enum SectionKind
{
    Intro,
    Verse,
    Chorus,
    Bridge,
    Outro,
}

public readonly record struct Section(SectionKind Kind, int StartBar, int Bars);

/// <summary>
/// The order of sections: an intro, verses and choruses (with a bridge once the song is long
/// enough) until the target length is reached, then an outro.
/// </summary>
public static class SongForm
{
    private static readonly SectionKind[] Cycle =
        [SectionKind.Verse, SectionKind.Chorus, SectionKind.Verse, SectionKind.Chorus, SectionKind.Bridge, SectionKind.Chorus, SectionKind.Chorus];

    public static List<Section> Plan(double targetSeconds, int bpm)
    {
        double barSeconds = 4 * 60.0 / bpm;
        const int introBars = 4, outroBars = 4;
        var sections = new List<Section> { new(SectionKind.Intro, 0, introBars) };
        int bar = introBars;
        for (int i = 0; (bar + outroBars) * barSeconds < targetSeconds; i++)
        {
            var kind = Cycle[i % Cycle.Length];
            sections.Add(new Section(kind, bar, 8));
            bar += 8;
        }
        sections.Add(new Section(SectionKind.Outro, bar, outroBars));
        return sections;
    }
}
