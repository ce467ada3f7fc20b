using System.Text.Json;
using System.Text.Json.Nodes;
using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

/// <summary>
/// The real program on broken shipped files, one damaged file per run: it must run on, exit
/// normally and say clearly which file is at fault.
/// </summary>
public class ResilienceAssetTests
{
    public enum Damage { RandomBytes, Empty, NullValues, TruncatedHalf, GarbageWav, WavWithoutData, Missing, NoNotes }

    public sealed record Row(string File, Damage Damage)
    {
        public override string ToString() => $"{File} ({Damage})";
    }

    [Fact]
    public async Task EveryResourceReplacedByGarbageGivesAClearErrorAndTheGameRunsOn()
    {
        var rows = ResilienceWorkspace.ShippedFiles("Resources")
            .SelectMany(f => new[] { Damage.RandomBytes, Damage.Empty, Damage.NullValues }.Select(d => new Row(f, d))).ToList();
        await ResilienceTable.RunAsync(rows, async row =>
        {
            using var ws = new ResilienceWorkspace();
            Apply(ws.AssetPath(row.File), row.Damage);
            string asset = Path.GetFileNameWithoutExtension(row.File);
            // The attribution stand-in runs only on devices, so only there is its settings file read.
            string[] platform = asset == "AttributionStandIn" ? ["--platform", "android"] : [];
            var run = await GameProcess.RunAsync(ws.Args(["--autoplay", "--levels", "1", "--frames", "12000", "--seed", "1", .. platform]));

            if (asset == SongCatalogue.AssetName)
            {
                // No song: the list shows empty, and a run that asked for levels ends at once saying why.
                Assert.True(run.ExitCode == 1 && !run.CrashLines.Any(), $"an empty catalogue should end the asked-for levels cleanly\n{run}");
                Assert.Contains(run.Errors, l => l.StartsWith("No level can be played", StringComparison.Ordinal));
            }
            else AssertRanOn(run);
            var naming = run.ErrorLines.Where(l => l.Contains(asset, StringComparison.Ordinal)).ToList();
            // Members present but empty may be taken as "not set"; a file that cannot be read at all must be told.
            if (row.Damage != Damage.NullValues) Assert.True(naming.Count > 0, $"no error line names {asset}\n{run}");
            Assert.True(naming.Count == naming.Distinct().Count(), $"the same error is logged again and again:\n{string.Join("\n", naming)}");
            // Without its catalogue no level can be built; any other broken asset must leave the game playable.
            if (asset != SongCatalogue.AssetName) Assert.True(run.Levels.Count == 1, $"no level was played\n{run}");
        });
    }

    [Fact]
    public async Task EveryNoteFileTruncatedOrGarbageStillBuildsALevelThatEnds()
    {
        var songs = ShippedSongs();
        var rows = ResilienceWorkspace.ShippedFiles("StreamingAssets")
            .SelectMany(f => new[] { Damage.TruncatedHalf, Damage.RandomBytes }.Select(d => new Row(f, d)))
            .Append(new Row(Path.Combine("StreamingAssets", songs[0].Clip + ".bin"), Damage.NoNotes)).ToList();
        await ResilienceTable.RunAsync(rows, async row =>
        {
            using var ws = new ResilienceWorkspace();
            Apply(ws.AssetPath(row.File), row.Damage);
            string song = songs.Single(s => s.Clip == Path.GetFileNameWithoutExtension(row.File)).Name;
            var run = await GameProcess.RunAsync(ws.Args("--autoplay", "--levels", "1", "--frames", "20000", "--seed", "1", "--song", song));

            AssertRanOn(run);
            var level = Assert.Single(run.Levels);
            Assert.Equal(song, level.Song);
            Assert.Contains(level.Result, new[] { "win", "fail" });
            Assert.True(run.ErrorLines.Any(l => l.Contains(Path.GetFileName(row.File), StringComparison.Ordinal)),
                $"no error line names {row.File}\n{run}");
        });
    }

    /// <summary>
    /// Headless, the clip is never decoded, so what matters is the catalogue: a song whose file is
    /// missing or undecodable keeps its place on a silent clip and plays its chart.
    /// </summary>
    [Fact]
    public async Task ASongWithoutUsableMusicPlaysItsChartSilentlyWithOneErrorLine()
    {
        var song = ShippedSongs()[0];
        string midi = Path.Combine("Songs", song.Clip + ".mid"), wav = Path.Combine("Songs", song.Clip + ".wav");
        Row[] rows =
        [
            new(midi, Damage.Missing), new(midi, Damage.RandomBytes), new(midi, Damage.TruncatedHalf),
            new(wav, Damage.GarbageWav), new(wav, Damage.WavWithoutData),
        ];
        await ResilienceTable.RunAsync(rows, async row =>
        {
            using var ws = new ResilienceWorkspace();
            Apply(ws.AssetPath(row.File), row.Damage);
            var run = await GameProcess.RunAsync(ws.Args("--autoplay", "--levels", "1", "--frames", "20000", "--seed", "1", "--song", song.Name));

            AssertRanOn(run);
            var level = Assert.Single(run.Levels);
            Assert.Equal(song.Name, level.Song);
            Assert.True(level.LevelCoins > 0, $"the chart laid out nothing to collect\n{run}");
            var naming = run.ErrorLines.Where(l => l.Contains($"'{song.Clip}'", StringComparison.Ordinal)).ToList();
            Assert.True(naming.Count == 1, $"expected one error line about clip {song.Clip}, got {naming.Count}\n{run}");
            Assert.Contains("silent", naming[0]);
        });
    }

    private static void AssertRanOn(GameRun run)
    {
        Assert.True(run.ExitCode == 0, $"the game did not end normally\n{run}");
        Assert.True(!run.CrashLines.Any(), $"the game met an exception\n{run}");
    }

    private static void Apply(string path, Damage damage)
    {
        var random = new System.Random(path.Length * 31 + (int)damage);
        switch (damage)
        {
            case Damage.RandomBytes: File.WriteAllBytes(path, Bytes(random, 3000)); break;
            case Damage.Empty: File.WriteAllBytes(path, []); break;
            case Damage.TruncatedHalf:
                byte[] whole = File.ReadAllBytes(path);
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            case Damage.NullValues: File.WriteAllText(path, NullLeaves(JsonNode.Parse(File.ReadAllText(path)))?.ToJsonString() ?? "null"); break;
            case Damage.Missing: File.Delete(path); break;
            // A WAV is looked for before the arrangement, so a broken one stands in front of a good song.
            case Damage.GarbageWav: File.WriteAllBytes(path, Bytes(random, 3000)); break;
            case Damage.WavWithoutData: File.WriteAllBytes(path, [.. "RIFF\x24\0\0\0WAVEfmt "u8, .. Bytes(random, 20)]); break;
            case Damage.NoNotes:
                var tabs = new Dictionary<NoteTab, IReadOnlyList<ChartNote>> { [NoteTab.Easy] = [] };
                File.WriteAllBytes(path, ChartWriter.Write(480, [TempoChange.FromBpm(0, 120)], tabs));
                break;
        }
    }

    private static byte[] Bytes(System.Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>The same shape with every plain value null: members present but empty.</summary>
    private static JsonNode? NullLeaves(JsonNode? node) => node switch
    {
        JsonObject o => new JsonObject(o.Select(p => KeyValuePair.Create(p.Key, NullLeaves(p.Value)))),
        JsonArray a => new JsonArray(a.Select(NullLeaves).ToArray()),
        _ => null,
    };

    private sealed record ShippedSong(string Name, string Clip);

    private static List<ShippedSong> ShippedSongs()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHarness.RepoAssets, "Resources", "SongsList.json")));
        return doc.RootElement.GetProperty("SongsAndBeats").EnumerateArray()
            .Select(s => new ShippedSong(s.GetProperty("SongName").GetString()!, s.GetProperty("Song").GetString()!)).ToList();
    }
}
