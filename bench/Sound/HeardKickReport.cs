using System.Globalization;
using TempoRoad.Engine;

namespace TempoRoad.Bench;

/// <summary>
/// Turns one pattern's plays and the device's record of starts into the figures: each heard play's
/// song position on its first output frame against the time it belongs to, and a check of that frame
/// against the recorded output (the music is silent, so where nothing else sounds the effect's first
/// non-zero sample must land exactly there).
/// </summary>
internal static class HeardKickReport
{
    /// <summary>A heard play: its error against its note, and how long after the frame that asked for it it sounded (song as heard then).</summary>
    private readonly record struct Heard(double Error, bool Foreseen, bool InStall, double AfterAsked);

    public static void Print(string pattern, EffectWatch watch, PeriodDevice device, long mixed, HeardKickRun.SoundLines log,
        int wins, int fails, double wallSeconds)
    {
        var heard = new Dictionary<EffectWatch.Kind, List<Heard>> { [EffectWatch.Kind.Kick] = new(), [EffectWatch.Kind.Coin] = new() };
        int unheard = 0, cut = 0, withoutTime = 0, checkedStarts = 0, agreed = 0;
        var firstSound = new Dictionary<AudioClip, int>(ReferenceEqualityComparer.Instance);
        var references = new Dictionary<(EffectWatch.Kind, double), int>();
        foreach (var play in watch.Plays)
        {
            if (!device.Starts.TryGetValue((play.Issued.Slot, play.Issued.Generation), out var start)) { unheard++; continue; }
            if (start.CutBeforeSeen) cut++;
            if (!firstSound.TryGetValue(play.Issued.Clip, out int n0)) firstSound[play.Issued.Clip] = n0 = FirstSound(play.Issued.Clip);
            if (CheckAgainstOutput(device.Output, start.Frame, n0) is bool agrees)
            {
                checkedStarts++;
                if (agrees) agreed++;
            }
            double reference = Nearest(play, start.SongSeconds);
            if (double.IsNaN(start.SongSeconds) || double.IsNaN(reference)) { withoutTime++; continue; }
            references[(play.Kind, reference)] = references.GetValueOrDefault((play.Kind, reference)) + 1;
            heard[play.Kind].Add(new Heard(start.SongSeconds - reference, play.Foreseen, play.InStall, start.SongSeconds - play.HeardNow));
        }
        int twice = references.Values.Count(n => n > 1);
        foreach (var (kind, list) in heard)
        {
            var ahead = list.Where(h => h.Foreseen).Select(h => h.Error * 1000).ToList();
            var others = list.Where(h => !h.Foreseen).Select(h => h.Error * 1000).ToList();
            var othersOutside = list.Where(h => !h.Foreseen && !h.InStall).Select(h => h.Error * 1000).ToList();
            string name = kind == EffectWatch.Kind.Kick ? "kicks" : "coins";
            var afterAsked = list.Where(h => !h.Foreseen).Select(h => h.AfterAsked * 1000).ToList();
            Console.WriteLine($"{pattern,-26} {name}: placed ahead {Figures(ahead)} | at contact {Figures(others)} (outside stall frames {Figures(othersOutside)}; " +
                $"heard after the song as heard at the end of the frame that asked {Figures(afterAsked)})");
        }
        long pulled = device.FramesPulled;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"",-26} {unheard} plays withdrawn unheard, {cut} cut after sounding, {withoutTime} heard with nothing to time them by (cars and blows to the boss, or no song), " +
            $"{twice} notes heard twice; first frames agree with the recording at {agreed} of {checkedStarts} starts with silence before; {wins} won, {fails} lost, {log.Exceptions} exceptions, {wallSeconds:0.0} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"",-26} the game's added output latency: frames mixed {mixed} − frames pulled {pulled} = {mixed - pulled} ({(mixed - pulled) * 1000.0 / PeriodDevice.Rate:0.0} ms); log: {log.Opening ?? "no opening line"}"));
    }

    /// <summary>The time a play belongs to, of those it may: the nearest to when it was heard.</summary>
    private static double Nearest(EffectWatch.Play play, double heardAt)
    {
        IEnumerable<double> candidates = play.Kind == EffectWatch.Kind.Kick ? play.Notes : play.Coins.Select(c => c.Met).Where(m => !double.IsNaN(m));
        double best = double.NaN;
        foreach (double c in candidates)
            if (double.IsNaN(best) || Math.Abs(c - heardAt) < Math.Abs(best - heardAt)) best = c;
        return best;
    }

    /// <summary>The clip's first frame with a sample other than 0.</summary>
    private static int FirstSound(AudioClip clip)
    {
        var samples = clip.GetSamples();
        for (int i = 0; i < samples.Length; i++)
            if (samples[i] != 0) return i / clip.channels;
        return -1;
    }

    /// <summary>
    /// Where the output was silent for a while before <paramref name="frame"/>, whether the first sound
    /// after it is the clip's first sound landing on that frame; null where that cannot be told.
    /// </summary>
    private static bool? CheckAgainstOutput(List<float> output, long frame, int firstSound)
    {
        const int Quiet = 64;
        if (firstSound < 0 || frame < Quiet || frame + firstSound + Quiet >= output.Count) return null;
        for (long f = frame - Quiet; f < frame; f++)
            if (output[(int)f] != 0) return null;
        for (long f = frame; f <= frame + firstSound + Quiet; f++)
            if (output[(int)f] != 0) return f == frame + firstSound;
        return false;
    }

    private static string Figures(List<double> errors)
    {
        if (errors.Count == 0) return "n 0";
        var size = errors.Select(Math.Abs).Order().ToList();
        var signed = errors.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"n {errors.Count}: p50 {Pct(size, 0.5):0.00} p95 {Pct(size, 0.95):0.00} max {size[^1]:0.00} (signed median {Pct(signed, 0.5):+0.00;-0.00})");
    }

    private static double Pct(List<double> sorted, double q) => sorted[(int)Math.Clamp(Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
