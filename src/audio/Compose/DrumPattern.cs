/*
 * Holds the drum grids as text, one character per sixteenth, which DrumPart reads step by step
 * through Hit.
 */
namespace TempoRoad.Audio;

/// <summary>One bar of drums on a 16-step grid: 'x' a hit, 'o' a soft hit, '.' nothing.</summary>
public sealed record DrumPattern(string Name, string Kick, string Snare, string Hat, string OpenHat)
{
    public static readonly IReadOnlyList<DrumPattern> All =
    [
        new("four-on-the-floor", "x...x...x...x...", "....x.......x...", "x.x.x.x.x.x.x.x.", "..x...x...x...x."),
        new("backbeat", "x.......x.x.....", "....x.......x...", "x.x.x.x.x.x.x.x.", "..............x."),
        new("half-time", "x.........x.....", "........x.......", "x.o.x.o.x.o.x.o.", "......x........."),
        new("breakbeat", "x.....x...x.....", "....x.......x..o", "x.xox.xox.xox.xo", "..........x....."),
        new("shuffle", "x.....x.x.......", "....x.......x...", "x..ox..ox..ox..o", "................"),
    ];

    /// <summary>
    /// A lane needs a character for each step asked for, or the index throws. In the breakbeat
    /// snare lane, step 15 is 'o', so this returns true with soft set.
    /// </summary>
    public static bool Hit(string lane, int step, out bool soft)
    {
        soft = lane[step] == 'o';
        return lane[step] != '.';
    }
}
