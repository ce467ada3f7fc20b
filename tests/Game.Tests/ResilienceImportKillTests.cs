using Xunit.Abstractions;

namespace TempoRoad.Game.Tests;

/// <summary>
/// <c>--add-song</c> killed outright (SIGKILL) at random moments: while it copies the file, while it
/// finds the beat, in the middle of moving the song in and listing it. After each kill the game starts on
/// the folder: it must find nothing to complain about and leave only whole, listed songs; and every
/// song whose adding was killed can then be added.
/// </summary>
public class ResilienceImportKillTests(ITestOutputHelper output)
{
    private const int Lanes = 2;
    private const int KillsPerLane = 9;
    private const int LongestLifeMs = 1500;

    [Fact]
    public async Task KilledWhileAddingASongTheNextStartIsCleanAndTheSongCanBeAdded()
    {
        var lanes = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane))));
        // What the kills left, so a run shows which moments it reached.
        output.WriteLine($"{Lanes * KillsPerLane} kills left: "
            + string.Join(", ", lanes.SelectMany(l => l).GroupBy(s => s).OrderBy(g => g.Key).Select(g => $"{g.Key} ×{g.Count()}")));
    }

    private static async Task<List<string>> RunLane(int lane)
    {
        using var ws = new ResilienceWorkspace();
        string songs = OwnSongCatalogue.FolderIn(ws.Data);
        var random = new System.Random(2000 + lane);
        var files = Enumerable.Range(0, KillsPerLane + 1)
            .Select(i => ImportFixtures.VariantOfSong(ws.Root, $"song {i}.wav", lane * 100 + i)).ToList();
        var left = new List<string>();
        for (int round = 0; round < KillsPerLane; round++)
        {
            string where = $"lane {lane}, kill {round}";
            using (var add = GameProcess.Start("--add-song", files[round], "--data-dir", ws.Data, "--assets", ws.Assets))
            {
                await KillMomentAsync(add, round, random);
                add.Kill();
                await add.WaitAsync();
            }
            left.Add(WhatIsLeft(songs));
            var start = await GameProcess.RunAsync(ws.Args("--frames", "20"));
            AssertStartedCleanly(start, where);
            AssertOnlyWholeListedSongs(songs, where);
        }

        var added = await GameProcess.RunAsync("--add-song", files[^1], "--data-dir", ws.Data, "--assets", ws.Assets);
        Assert.True(added.ExitCode == 0 && added.Output.Any(l => l.StartsWith("Added", StringComparison.Ordinal)), $"lane {lane}, the add after the kills: {added}");
        foreach (var file in files.SkipLast(1))
        {
            var again = await GameProcess.RunAsync("--add-song", file, "--data-dir", ws.Data, "--assets", ws.Assets);
            Assert.True(again.ExitCode == 0, $"lane {lane}, {Path.GetFileName(file)} added again: {again}");
        }
        AssertOnlyWholeListedSongs(songs, $"lane {lane}, at the end");
        Assert.Equal(files.Count, OwnSongCatalogue.Read(songs).Songs.Select(s => s.ContentHash).Distinct().Count());
        return left;
    }

    private static string WhatIsLeft(string songs)
    {
        if (Directory.Exists(Path.Combine(songs, SongImporter.StagingFolderName))) return "a copy in the making";
        if (File.Exists(Path.Combine(songs, OwnSongCatalogue.FileName + ".tmp"))) return "a list half written";
        var listed = OwnSongCatalogue.Parse(songs, out _)?.Songs.Select(s => s.Clip).ToHashSet() ?? [];
        var unlisted = Directory.Exists(songs) ? Directory.GetFiles(songs, OwnSongFiles.ClipPrefix + "*").Count(f => !listed.Contains(OwnSongFiles.ClipOf(Path.GetFileName(f)))) : 0;
        return unlisted > 0 ? $"{unlisted} unlisted song file(s)" : "nothing unfinished";
    }

    /// <summary>Any moment of the run, or just inside its copy, or a few milliseconds into moving the song in.</summary>
    private static async Task KillMomentAsync(GameProcess add, int round, System.Random random)
    {
        switch (round % 3)
        {
            case 0:
                await Task.Delay(random.Next(0, LongestLifeMs));
                break;
            case 1:
                await add.NextErrorLineAsync(l => l.StartsWith("Checking the file", StringComparison.Ordinal));
                break;
            default:
                await add.NextErrorLineAsync(l => l.StartsWith("Saving the song", StringComparison.Ordinal));
                await Task.Delay(random.Next(0, 40));
                break;
        }
    }

    private static void AssertStartedCleanly(GameRun run, string where)
    {
        Assert.True(!run.CrashLines.Any(), $"{where}: the game met an exception\n{run}");
        var complaints = run.Errors.Where(l => (l.StartsWith("[Warning]", StringComparison.Ordinal) || l.StartsWith("[Error]", StringComparison.Ordinal))
            && (l.Contains("song", StringComparison.OrdinalIgnoreCase) || l.Contains("import", StringComparison.OrdinalIgnoreCase))).ToList();
        Assert.True(complaints.Count == 0, $"{where}: the game complained about the songs:\n{string.Join("\n", complaints)}");
    }

    /// <summary>No copy, temporary file or song file is left that the list does not name, and every listed song is whole.</summary>
    private static void AssertOnlyWholeListedSongs(string songs, string where)
    {
        if (!Directory.Exists(songs)) return;
        Assert.False(Directory.Exists(Path.Combine(songs, SongImporter.StagingFolderName)), $"{where}: an unfinished copy is left");
        Assert.False(File.Exists(Path.Combine(songs, OwnSongCatalogue.FileName + ".tmp")), $"{where}: a half-written list is left");
        var written = OwnSongCatalogue.Parse(songs, out string? problem);
        Assert.True(written != null, $"{where}: the list does not read ({problem})");
        foreach (var song in written.Songs) Assert.True(OwnSongFiles.Problem(song, songs) == null, $"{where}: '{song.SongName}' is listed but {OwnSongFiles.Problem(song, songs)}");
        var named = written.Songs.SelectMany(s => new[] { s.AudioFile, OwnSongFiles.ChartName(s.Clip), OwnSongFiles.CardName(s.Clip), OwnSongFiles.AnalysisName(s.Clip) }).Order();
        var there = Directory.GetFiles(songs).Select(Path.GetFileName).Where(f => f != OwnSongCatalogue.FileName).Order();
        Assert.True(named.SequenceEqual(there), $"{where}: the folder holds {string.Join(", ", there)} but the list names {string.Join(", ", named)}");
    }
}
