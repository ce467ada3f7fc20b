namespace TempoRoad.Audio;

/// <summary>Which scale degree's chord sounds in each bar: one chord per bar, cycling the
/// section's progression; the bridge starts half way round for contrast; the song ends on the tonic.</summary>
internal static class ChordPlan
{
    public static int DegreeAt(MusicalStyle style, Section section, int barInSection)
    {
        if (section.Kind == SectionKind.Outro && barInSection == section.Bars - 1) return 0;
        var progression = section.Kind == SectionKind.Chorus ? style.ChorusProgression : style.VerseProgression;
        int offset = section.Kind == SectionKind.Bridge ? 2 : 0;
        return progression[(barInSection + offset) % progression.Length];
    }

    /// <summary>Scale steps of the triad on <paramref name="degree"/> (root, third, fifth).</summary>
    public static int[] Triad(int degree) => [degree, degree + 2, degree + 4];
}
