namespace TempoRoad.Audio;

/// <summary>A two-bar melodic idea: a rhythm on the eighth-note grid and the melodic moves (in
/// scale steps) from note to note. Reusing it over new chords is what makes a tune recognisable.</summary>
internal sealed record Motif(IReadOnlyList<(int Step, int Length)> Rhythm, IReadOnlyList<int> Moves)
{
    private const int Steps = 16;
    private static readonly int[] MoveChoices = [-2, -1, -1, 0, 1, 1, 2, 3, -3, 1, -1];

    public static Motif Create(ComposerRandom random, double restChance, double shortNoteChance)
    {
        var rhythm = new List<(int, int)>();
        int position = 0;
        while (position < Steps)
        {
            if (position > 0 && random.Chance(restChance))
            {
                position += random.Range(1, 2);
                continue;
            }
            int length = random.Chance(shortNoteChance) ? 1 : random.Pick([2, 2, 3, 4]);
            length = Math.Min(length, Steps - position);
            rhythm.Add((position, length));
            position += length;
        }
        var moves = rhythm.Select(_ => random.Pick(MoveChoices)).ToList();
        return new Motif(rhythm, moves);
    }
}
