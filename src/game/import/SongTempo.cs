using System.Globalization;
using TempoRoad.Analysis;

namespace TempoRoad.Game;

/// <summary>A change the player asks of one of their songs' tempo.</summary>
public enum TempoStep { Half, Double, Earlier, Later, AsFound }

/// <summary>
/// One of the player's songs' tempo as the analysis found it and as the player has set it: halved or
/// doubled some times over, and the chart moved some milliseconds. <see cref="Adjustable"/> is false for
/// a song whose analysis is not kept (added before it was), which keeps the chart it was given.
/// </summary>
public sealed record SongTempo(float FoundBpm, int Octaves, int NudgeMs, bool Adjustable)
{
    public const int NudgeStepMs = 10;
    /// <summary>No pulse is asked of the runner slower or quicker than these.</summary>
    public const float SlowestBpm = 40, QuickestBpm = 320;

    public float Bpm => FoundBpm * MathF.Pow(2, Octaves);

    public bool CanHalve => Adjustable && Octaves > -TempoChoice.MaxOctaves && Bpm / 2 >= SlowestBpm;
    public bool CanDouble => Adjustable && Octaves < TempoChoice.MaxOctaves && Bpm * 2 <= QuickestBpm;
    public bool CanMoveEarlier => Adjustable && NudgeMs - NudgeStepMs >= -TempoChoice.MaxShiftMs;
    public bool CanMoveLater => Adjustable && NudgeMs + NudgeStepMs <= TempoChoice.MaxShiftMs;
    public bool IsAsFound => Octaves == 0 && NudgeMs == 0;

    /// <summary>The tempo after a step, or this one when the step goes past its bounds.</summary>
    public SongTempo After(TempoStep step) => step switch
    {
        TempoStep.Half when CanHalve => this with { Octaves = Octaves - 1 },
        TempoStep.Double when CanDouble => this with { Octaves = Octaves + 1 },
        TempoStep.Earlier when CanMoveEarlier => this with { NudgeMs = NudgeMs - NudgeStepMs },
        TempoStep.Later when CanMoveLater => this with { NudgeMs = NudgeMs + NudgeStepMs },
        TempoStep.AsFound when Adjustable => this with { Octaves = 0, NudgeMs = 0 },
        _ => this,
    };

    /// <summary>"120 BPM", or with the player's change "152 → 76 BPM".</summary>
    public string TempoText => Octaves == 0 ? $"{Whole(FoundBpm)} BPM" : $"{Whole(FoundBpm)} \u2192 {Whole(Bpm)} BPM";

    /// <summary>Where the chart's beats are against where they were found.</summary>
    public string NudgeText => NudgeMs == 0 ? "First beat where it was found"
        : $"First beat {Math.Abs(NudgeMs).ToString(CultureInfo.InvariantCulture)} ms {(NudgeMs < 0 ? "earlier" : "later")}";

    /// <summary>The card's short line: the tempo and, when the chart was moved, by how much ("76 BPM +20 ms").</summary>
    public string CardText
    {
        get
        {
            if (!Adjustable) return $"{Whole(FoundBpm)} BPM";
            if (NudgeMs == 0) return TempoText;
            return $"{Whole(Bpm)} BPM {(NudgeMs > 0 ? "+" : "\u2013")}{Math.Abs(NudgeMs).ToString(CultureInfo.InvariantCulture)} ms";
        }
    }

    /// <summary>The entry's choice, within the bounds whatever the file says.</summary>
    public static SongTempo Of(OwnSongEntry entry, bool adjustable) => new(entry.TempoBpm,
        Math.Clamp(entry.TempoOctaves, -TempoChoice.MaxOctaves, TempoChoice.MaxOctaves),
        Math.Clamp(entry.NudgeMs, -TempoChoice.MaxShiftMs, TempoChoice.MaxShiftMs), adjustable);

    private static string Whole(float bpm) => MathF.Round(bpm).ToString("0", CultureInfo.InvariantCulture);
}
