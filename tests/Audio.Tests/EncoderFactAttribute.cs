namespace TempoRoad.Audio.Tests;

/// <summary>
/// A test that makes its fixtures with Debian's encoders (oggenc, lame, flac): skipped with the reason
/// where they are not installed, unless TEMPOROAD_REQUIRE_ENCODERS=1 (CI, which installs them), where it
/// runs and fails.
/// </summary>
public sealed class EncoderFactAttribute : FactAttribute
{
    public EncoderFactAttribute() => Skip = EncoderTools.SkipReason();
}

/// <inheritdoc cref="EncoderFactAttribute"/>
public sealed class EncoderTheoryAttribute : TheoryAttribute
{
    public EncoderTheoryAttribute() => Skip = EncoderTools.SkipReason();
}

internal static class EncoderTools
{
    public static readonly string[] Needed = ["oggenc", "oggdec", "lame", "flac"];

    public static string? SkipReason()
    {
        if (Environment.GetEnvironmentVariable("TEMPOROAD_REQUIRE_ENCODERS") == "1") return null;
        var missing = Needed.Where(t => !OnPath(t)).ToList();
        return missing.Count == 0 ? null : $"{string.Join(", ", missing)} not installed (apt-get install vorbis-tools lame flac)";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
