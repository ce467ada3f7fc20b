/*
 * Collects the text raylib logs while a caller's action runs and picks the backend name, sample
 * rate and period out of it. Capture installs OnTrace around the action, OnTrace formats each
 * message into the shared static list, and Describe parses the copy Capture returns. The list and
 * the flag have no lock, so captures must not overlap.
 */
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace TempoRoad.Desktop;

/// <summary>
/// Reads what the native sound library says while the device opens (its backend, sample rate and
/// device period), so one log line can name them; otherwise its trace stays at warnings.
/// </summary>
internal static unsafe class RaylibAudioTrace
{
    private static readonly List<string> lines = new();
    private static bool capturing;

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>Runs <paramref name="open"/> with the library's info lines captured; returns those lines.</summary>
    public static List<string> Capture(Action open)
    {
        lines.Clear();
        // Elsewhere the action still runs, but the list stays empty and Describe answers "unknown
        // backend", 0 and 0.
        bool hooked = OperatingSystem.IsLinux();
        if (hooked)
        {
            capturing = true;
            Raylib.SetTraceLogCallback(&OnTrace);
            Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        }
        try { open(); }
        finally
        {
            // Runs even when the action throws, so the hook is removed before the exception
            // reaches the caller.
            if (hooked)
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)null);
                capturing = false;
            }
        }
        // A copy, because the next capture clears the shared list.
        return new List<string>(lines);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        const int size = 512;
        byte* buffer = stackalloc byte[size];
        int n = VsnPrintf(buffer, size, format, args);
        if (n < 0) return;
        // vsnprintf returns the length the whole message needs, so a 600-byte message gives n =
        // 600 while only 511 bytes plus the closing zero were written.
        string text = Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        // The callback replaces raylib's own printing, so warnings and errors are passed on here.
        if (capturing && level >= (int)TraceLogLevel.Warning) Console.Error.WriteLine(text);
        if (capturing) lines.Add(text.Trim());
    }

    /// <summary>"miniaudio | PulseAudio, 44100 Hz" from the captured lines, with the period the library asked for.</summary>
    public static (string Text, int Rate, int PeriodFrames) Describe(List<string> captured)
    {
        string backend = Value(captured, "> Backend:") ?? "unknown backend";
        string? rateText = Value(captured, "> Sample rate:");
        string? periodText = Value(captured, "> Periods size:");
        int rate = LastNumber(rateText);
        int period = LastNumber(periodText);
        var text = new StringBuilder(backend.Trim());
        if (rate > 0) text.Append(", ").Append(rate).Append(" Hz");
        return (text.ToString(), rate, period);
    }

    private static string? Value(List<string> captured, string key)
    {
        foreach (var line in captured)
        {
            int at = line.IndexOf(key, StringComparison.Ordinal);
            if (at >= 0) return line[(at + key.Length)..].Trim();
        }
        return null;
    }

    /// <summary>
    /// Takes the last run of digits: "44100 -&gt; 48000" gives 48000. Null, no digits or a number
    /// too big for an int give 0.
    /// </summary>
    private static int LastNumber(string? text)
    {
        if (text == null) return 0;
        int end = text.Length;
        while (end > 0 && !char.IsDigit(text[end - 1])) end--;
        int start = end;
        while (start > 0 && char.IsDigit(text[start - 1])) start--;
        return start < end && int.TryParse(text.AsSpan(start, end - start), out int v) ? v : 0;
    }
}
