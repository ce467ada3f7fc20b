/*
 * Tests the way from a note file to a song's notes: which file is read, how notes are numbered,
 * and what is logged when none come out. TempAssets makes a throwaway assets folder, which a test
 * fills with charts, clips and a catalogue before starting anything on it. Boot then runs the
 * engine alone for direct calls to SongNotesLoader.Load, while RunGame goes through the loader
 * scene to a built level. Some tests pass Load a reader of their own to control or count the
 * deliveries.
 */
using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

public class NoteLoadingTests
{
    private const int TicksPerQuarter = 480;
    /// <summary>
    /// 120 quarters a minute are two a second, and 2 × 480 = 960.
    /// </summary>
    private const int TicksPerSecond = 960; // at 120 BPM

    [Fact]
    public void ALevelIsBuiltFromTheNoteFileNamedAfterItsClipNotAfterItsSongName()
    {
        using var assets = new TempAssets();
        assets.Catalogue(("Sunset Run", "tr_clip"));
        // The copied clip has to last at least 28 s, because notes in a clip's last fifteen
        // seconds are dropped and the chart runs to 13 s.
        assets.Clip("tr_clip");
        assets.NoteFile("tr_clip", Chart(seconds: Enumerable.Range(4, 10)));
        assets.NoteFile("Sunset Run", Chart(seconds: Enumerable.Range(4, 20))); // would give twice the obstacles
        using var game = assets.RunGame();

        Assert.Equal(["Sunset Run"], game.Controller.songsList.SongsAndBeats.Select(s => s.SongName));
        Assert.Equal(GameController.State.Idle, game.Controller.GameState);
        var layout = ObstacleManager.instance;
        // Notes at 4 … 13 s: obstacles for every other note (4, 6, … 12 s) and the last (13 s), then the boss 30 units on.
        Assert.Equal(7, layout.obsEnemyList.Count);
        Assert.True(layout.EnemyObstacles[^1].IsBoss);
        Assert.Equal(layout.PlayerOffset + ObstacleManager.NoteDepthOffset + ObstacleManager.BossDistance + 13 * 5f, layout.RoadLength, 3);
        Assert.Equal(Enumerable.Range(4, 10).Select(s => (float)s), SongNotesLoader.Load("tr_clip").Select(n => n.timeAppear));
        Assert.DoesNotContain(game.Log.OfType(LogType.Error), line => line.Contains("Note file"));
    }

    [Fact]
    public void NotesDeliveredInSeveralCallsAreNumberedOnInDeliveryOrder()
    {
        using var assets = new TempAssets();
        assets.NoteFile("two_calls", [1, 2, 3]);
        using var host = assets.Boot();
        // The times are out of order within and across the two calls, so sorting by time would be
        // noticed. Each note starts with nodeID 99, so a number left unchanged would be noticed
        // too.
        var first = Notes(9f, 1f, 2f);
        var second = Notes(5f, 3f, 4f); // a later call's notes follow, whatever their times
        var loaded = SongNotesLoader.Load("two_calls", (data, tab, deliver, _) =>
        {
            Assert.Equal([1, 2, 3], data);
            Assert.Equal(NoteTab.Easy, tab);
            deliver(first, 120f);
            deliver(second, 120f);
        });
        Assert.Equal([.. first, .. second], loaded);
        Assert.Equal([0, 1, 2, 3, 4, 5], loaded.Select(n => n.nodeID));
    }

    [Fact]
    public void TheShippedReaderDeliversOnceAndItsNotesAreNumberedFromZero()
    {
        using var assets = new TempAssets();
        assets.NoteFile("once", Chart(seconds: [5, 6, 7]));
        using var host = assets.Boot();
        int deliveries = 0;
        // Wraps the shipped reader to count its deliveries and spoil its numbers before passing
        // the notes on to the loader.
        var loaded = SongNotesLoader.Load("once", (data, tab, deliver, log) =>
            NoteGeneration.GetNotes(data, tab, (notes, bpm) =>
            {
                deliveries++;
                foreach (var n in notes) n.nodeID = -7; // whatever the reader numbers, the loader's numbering wins
                deliver(notes, bpm);
            }, log));
        Assert.Equal(1, deliveries);
        Assert.Equal([0, 1, 2], loaded.Select(n => n.nodeID));
        Assert.Equal([5f, 6f, 7f], loaded.Select(n => n.timeAppear));
    }

    /// <summary>
    /// The ways a load can end without notes: four come from the file itself, and in the last the
    /// reader logs an error and delivers nothing.
    /// </summary>
    public enum Trouble { NotMidi, NoEasyTab, EmptyEasyTab, Missing, ReaderReportsOnly }

    [Theory]
    [InlineData(Trouble.NotMidi, "NoteGeneration: ")]
    [InlineData(Trouble.NoEasyTab, "no track named 'Easy'")]
    [InlineData(Trouble.EmptyEasyTab, "track 'Easy' has no notes")]
    [InlineData(Trouble.Missing, "could not be read")]
    [InlineData(Trouble.ReaderReportsOnly, "the reader's own words")]
    public void AnErrorWithoutNotesGivesAnEmptyListAndOneLogLineNamingTheFile(Trouble trouble, string told)
    {
        using var assets = new TempAssets();
        // Missing has no case here, so no file is written for it.
        switch (trouble)
        {
            case Trouble.NotMidi: assets.NoteFile("song", "this is no chart"u8.ToArray()); break;
            case Trouble.NoEasyTab: assets.NoteFile("song", Chart(seconds: [4, 5], tab: NoteTab.Hard)); break;
            case Trouble.EmptyEasyTab: assets.NoteFile("song", Chart(seconds: [])); break;
            // The file has to exist and hold a good chart, so that the one error logged is the
            // reader's own.
            case Trouble.ReaderReportsOnly: assets.NoteFile("song", Chart(seconds: [4, 5])); break;
        }
        using var host = assets.Boot();
        var loaded = trouble == Trouble.ReaderReportsOnly
            ? SongNotesLoader.Load("song", (_, _, _, log) => log("the reader's own words"))
            : SongNotesLoader.Load("song");

        Assert.Empty(loaded);
        // Assert.Single fails on no line as well as on two, so the trouble must be told exactly
        // once.
        string line = Assert.Single(host.Log!.OfType(LogType.Error));
        Assert.Contains(NameUtils.GetStreamingAssetPathForRequest("song"), line);
        Assert.Contains(told, line);
    }

    [Fact]
    public void TheNoteFilePathIsTheStreamingAssetsFolderTheNameAndBin()
    {
        using var assets = new TempAssets();
        using var host = assets.Boot();
        // The spaces and brackets pass into the path unchanged.
        Assert.Equal(Application.streamingAssetsPath + "/Glass Canyon (live).bin", NameUtils.GetStreamingAssetPathForRequest("Glass Canyon (live)"));
        Assert.Equal(Path.Combine(assets.Root, "StreamingAssets"), Application.streamingAssetsPath);
    }

    private static List<NoteData> Notes(params float[] times) => times.Select(t => new NoteData { timeAppear = t, nodeID = 99 }).ToList();

    /// <summary>A note file with one tab's notes at whole seconds (120 BPM throughout).</summary>
    private static byte[] Chart(IEnumerable<int> seconds, NoteTab tab = NoteTab.Easy) =>
        ChartWriter.Write(TicksPerQuarter, [TempoChange.FromBpm(0, 120)],
            new Dictionary<NoteTab, IReadOnlyList<ChartNote>> { [tab] = seconds.Select(s => new ChartNote((long)s * TicksPerSecond, 120)).ToList() });

    /// <summary>An assets folder of the test's own: the shipped resources, with its own catalogue, clips and note files.</summary>
    private sealed class TempAssets : IDisposable
    {
        private readonly string dataDir;

        public TempAssets()
        {
            // Assets and data lie side by side in a folder with a fresh Guid, so tests running
            // together do not meet, and removing the parent of Root clears both.
            Root = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"), "assets");
            dataDir = Path.Combine(Path.GetDirectoryName(Root)!, "data");
            Directory.CreateDirectory(Path.Combine(Root, "StreamingAssets"));
            Directory.CreateDirectory(Path.Combine(Root, "Songs"));
            Directory.CreateDirectory(dataDir);
            string resources = Path.Combine(Root, "Resources");
            Directory.CreateDirectory(resources);
            // Copies the files at the top of Resources and not its subfolders. Catalogue writes
            // SongsList.json afterwards, replacing a copied one of that name.
            foreach (var file in Directory.GetFiles(Path.Combine(GameHarness.RepoAssets, "Resources")))
                File.Copy(file, Path.Combine(resources, Path.GetFileName(file)));
        }

        public string Root { get; }

        public void NoteFile(string name, byte[] content) => File.WriteAllBytes(Path.Combine(Root, "StreamingAssets", name + ".bin"), content);

        /// <summary>A clip of that name: one of the shipped arrangements under another name.</summary>
        public void Clip(string name) =>
            File.Copy(Path.Combine(GameHarness.RepoAssets, "Songs", "neon_highway.mid"), Path.Combine(Root, "Songs", name + ".mid"));

        /// <summary>
        /// Call this before RunGame, as the game reads its songs while it loads.
        /// </summary>
        public void Catalogue(params (string SongName, string Clip)[] songs) =>
            File.WriteAllText(Path.Combine(Root, "Resources", "SongsList.json"), JsonUtility.ToJson(new CatalogueAsset
            {
                SongsAndBeats = songs.Select(s => new CatalogueEntry { SongName = s.SongName, Song = s.Clip }).ToList(),
            }));

        /// <summary>The engine alone on these assets.</summary>
        public HeadlessHost Boot() => new(new EngineOptions { AssetsPath = Root, DataPath = dataDir, DurableSaves = false });

        /// <summary>The whole game on these assets, from the loader scene until the game scene has started.</summary>
        public GameRun RunGame()
        {
            // These statics outlive a single test, so they are set up afresh before the host
            // starts; otherwise content or saved state of an earlier run could reach this one.
            GameSetup.RegisterScenes();
            GameData.ResetInstance();
            GameContent.Forget();
            var host = new HeadlessHost(new EngineOptions
            {
                AssetsPath = Root,
                DataPath = dataDir,
                Reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
                DurableSaves = false,
            });
            host.LoadScene(LoaderScene.Name);
            // Waits at most 30 frames for the controller to exist and be active, so a scene that
            // fails to load ends the test instead of hanging it.
            Assert.True(host.StepUntil(() => GameController.Instance != null && GameController.Instance.isActiveAndEnabled, 30), "the game scene did not load");
            host.Step();
            return new GameRun(host);
        }

        public void Dispose()
        {
            GameContent.Forget();
            try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a leftover temp folder harms nothing
        }
    }

    /// <summary>
    /// Owns the host of a whole game run. Tests declare it after their TempAssets, and using
    /// variables are disposed in reverse order, so the game is shut down before its folder is
    /// deleted.
    /// </summary>
    private sealed class GameRun(HeadlessHost host) : IDisposable
    {
        public GameController Controller => GameController.Instance;
        public LogCapture Log => host.Log!;

        public void Dispose()
        {
            // The host goes first, so the game is no longer running when its GameData instance is
            // dropped.
            host.Dispose();
            GameData.ResetInstance();
        }
    }
}
