/*
 * Tests the preferences store against real files, covering restarts, failed writes, damaged
 * content and a killed process. A test boots the engine on its own folder, changes values through
 * Preferences, waits with Flush for the writer's thread, then looks at memory through the getters
 * or at the disk through PreferencesReader. Booting again stands for a restart, and
 * DurableFile.Fault makes a chosen stage of a write fail. Preferences, the engine and the fault
 * hook are static, so Dispose has to reset them, and these tests must not run beside others that
 * boot the engine.
 */
using System.Diagnostics;

namespace TempoRoad.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets a folder of its own and
    /// finds no files left by another.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "tr-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public PreferencesTests()
    {
        Directory.CreateDirectory(data);
        Debug.AddSink(log); // before boot, so the lines of loading are seen
    }

    public void Dispose()
    {
        // The order matters: the fault goes first because Shutdown still writes unsaved changes,
        // and the folder goes last because that write needs it.
        DurableFile.Fault = null;
        Engine.Shutdown();
        Debug.RemoveSink(log);
        Directory.Delete(data, true);
    }

    private string MainFile => Path.Combine(data, "preferences.json");
    private string BackupFile => MainFile + ".bak";

    private void Boot(bool durable = true) => Engine.Boot(new EngineOptions { DataPath = data, DurableSaves = durable });

    /// <summary>The coins in <paramref name="file"/> once the writer has tried every change made so far.</summary>
    private static int StoredCoins(string file)
    {
        // True means that the writer has tried everything, not that it succeeded: tests also call
        // this while a fault is set and then expect the old value in the file.
        Assert.True(Preferences.Flush());
        var read = PreferencesReader.Read(file);
        Assert.True(read.Values != null, $"{file} is unreadable: {read.Problem}");
        return read.Values!.ints["coins"];
    }

    [Fact]
    public void ValuesSurviveARestartAndKeepTheirTypes()
    {
        Boot();
        Preferences.SetString("GameData_save_v002", "{\"SoftCurrency\":5}");
        Preferences.SetInt("coins", 3);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        Preferences.SetFloat("coins", 2.5f); // a key holds one value of one type
        Boot();
        Assert.Equal("{\"SoftCurrency\":5}", Preferences.GetString("GameData_save_v002"));
        Assert.Equal(2.5f, Preferences.GetFloat("coins"));
        // The float stored under the same key removed the int 3, so the caller's default comes
        // back.
        Assert.Equal(-1, Preferences.GetInt("coins", -1));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal("", Preferences.GetString("absent"));
        Assert.True(Preferences.CanSave);
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(MainFile + ".tmp"));

        // Deleting must reach the disk too; otherwise the next boot would bring the old values
        // back.
        Preferences.DeleteAll();
        Boot();
        Assert.False(Preferences.HasKey("volume"));
    }

    /// <summary>A text that counts how often it is made and on which thread.</summary>
    private sealed class CountedText : PreferenceText
    {
        /// <summary>
        /// Volatile because the test's thread sets it while the writer's thread may be making the
        /// text.
        /// </summary>
        public volatile int Value;
        public int Made;
        public int MadeOnTheMainThread;
        /// <summary>
        /// Taken at construction, so the object must be created on the thread that counts as the
        /// main one.
        /// </summary>
        private readonly int mainThread = Environment.CurrentManagedThreadId;

        protected internal override string Make()
        {
            Interlocked.Increment(ref Made);
            if (Environment.CurrentManagedThreadId == mainThread) Interlocked.Increment(ref MadeOnTheMainThread);
            return "{\"coins\":" + Value + "}";
        }
    }

    [Fact]
    public void ATextMadeLaterIsWrittenFromTheWritersThreadWithItsNewestValueAndGivesWayToAPlainValue()
    {
        Boot();
        var text = new CountedText();
        for (int coin = 1; coin <= 50; coin++)
        {
            text.Value = coin;
            Preferences.SetText("record", text);
        }
        Assert.True(Preferences.Flush());
        // This has to come before the GetString below, which makes the text on the calling thread
        // and would raise the count.
        Assert.Equal(0, text.MadeOnTheMainThread);
        Assert.InRange(text.Made, 1, 50); // asks that came during a write were folded into one
        Assert.Equal(Preferences.Version, Preferences.WrittenVersion);
        Assert.Equal("{\"coins\":50}", PreferencesReader.Read(MainFile).Values!.strings["record"]);
        Assert.True(Preferences.HasKey("record"));
        Assert.Equal("{\"coins\":50}", Preferences.GetString("record")); // a read makes it too

        Preferences.SetInt("record", 7); // a key holds one value of one type
        Assert.Equal("", Preferences.GetString("record"));
        Boot();
        Assert.Equal(7, Preferences.GetInt("record"));
        Assert.False(Preferences.HasKey("gone"));

        // The text is still waiting to be written when its key is deleted, and the restart shows
        // that the late write does not bring it back.
        Preferences.SetText("record", text);
        Preferences.DeleteKey("record");
        Boot();
        Assert.False(Preferences.HasKey("record"));
    }

    [Fact]
    public void TheBackupHoldsThePreviousGoodFile()
    {
        Boot();
        Preferences.SetInt("coins", 1);
        Preferences.Flush(); // else the two changes may be written together
        Preferences.SetInt("coins", 2);
        Assert.Equal(2, StoredCoins(MainFile));
        // StoredCoins flushes again here with nothing changed. That must not cause another write,
        // which would move the 2 into the backup.
        Assert.Equal(1, StoredCoins(BackupFile));
    }

    /// <summary>
    /// The flag tells whether the new file is already in place when the stage fails. Up to and
    /// including Rename the old file with 1 must survive; at FlushFolder the rename is done, so the
    /// file holds the newest value, 4.
    /// </summary>
    [Theory]
    [InlineData("OpenTemp", false)]
    [InlineData("WriteTemp", false)]
    [InlineData("FlushTemp", false)]
    [InlineData("Rename", false)]
    [InlineData("FlushFolder", true)]
    public void AFailedWriteLeavesTheOldOrTheNewFileAndKeepsValuesInMemory(string stageName, bool renamedBeforeFault)
    {
        var stage = Enum.Parse<DurableFile.Stage>(stageName);
        Boot();
        Preferences.SetInt("coins", 1);
        Preferences.Flush();
        DurableFile.Fault = s => { if (s == stage) throw new IOException("No space left on device"); };
        // Three changes under the same fault may log only one error line, while memory keeps the
        // last of them.
        Preferences.SetInt("coins", 2);
        Preferences.SetInt("coins", 3);
        Preferences.SetInt("coins", 4);
        Preferences.Flush();

        Assert.False(Preferences.CanSave);
        Assert.Equal("No space left on device", Preferences.LastSaveError);
        Assert.Equal(4, Preferences.GetInt("coins"));
        var error = Assert.Single(log.OfType(LogType.Error));
        Assert.Contains(MainFile, error);
        Assert.Equal(renamedBeforeFault ? 4 : 1, StoredCoins(MainFile));
        Assert.False(File.Exists(MainFile + ".tmp"));

        DurableFile.Fault = null;
        // Save asks for the failed write again without a new value, and its success must clear
        // both CanSave's refusal and the stored error.
        Preferences.Save();
        Preferences.Flush();
        Assert.True(Preferences.CanSave);
        Assert.Null(Preferences.LastSaveError);
        Boot();
        Assert.Equal(4, Preferences.GetInt("coins"));
    }

    [Fact]
    public void AWriteTheDiskRefusedIsTriedAgainWhenSpaceReturnsWithoutAnotherChange()
    {
        Boot(durable: false);
        Preferences.SetInt("coins", 1);
        Preferences.Flush();
        bool full = true;
        // The hook reads the captured flag at each write, so clearing it later frees the disk
        // without touching Preferences.
        DurableFile.Fault = s => { if (full && s == DurableFile.Stage.WriteTemp) throw new IOException("No space left on device"); };
        Preferences.SetInt("coins", 2);
        Preferences.Flush();
        Assert.False(Preferences.CanSave);
        int refused = Preferences.WritesFailed;
        // 180 frames of 1/60 s make three seconds, in which one more attempt is expected. The
        // count depends on RetrySeconds, so a change of that interval can require another number
        // of frames here.
        Engine.StepFrames(60 * 3, 1f / 60f);
        Preferences.Flush();
        Assert.False(Preferences.CanSave); // still full: tried again, quietly
        Assert.Equal(refused + 1, Preferences.WritesFailed);
        Assert.Single(log.OfType(LogType.Error));

        full = false; // the player freed some space
        // Two frames more than the interval make up for the cast, which rounds down, and for
        // rounding in the summed frame times.
        Engine.StepFrames((int)(60 * Preferences.RetrySeconds) + 2, 1f / 60f);
        Preferences.Flush();
        Assert.True(Preferences.CanSave);
        Assert.Equal(2, StoredCoins(MainFile));
    }

    [Fact]
    public void AnUnwritableFolderKeepsValuesInMemoryWithOneErrorLine()
    {
        Boot();
        Preferences.SetInt("coins", 1);
        Preferences.Flush();
        // Running as root ignores permission bits, so a folder squats on the temporary file's name instead.
        Directory.CreateDirectory(MainFile + ".tmp");
        for (int i = 2; i <= 5; i++) Preferences.SetInt("coins", i);
        Preferences.Flush();
        Assert.False(Preferences.CanSave);
        Assert.NotNull(Preferences.LastSaveError);
        Assert.Equal(5, Preferences.GetInt("coins"));
        Assert.Contains(MainFile, Assert.Single(log.OfType(LogType.Error)));
        Assert.Equal(1, StoredCoins(MainFile));

        Directory.Delete(MainFile + ".tmp");
        // The folder in the way is removed first, so this write can succeed. StoredCoins then
        // flushes after the shutdown, which must still return true.
        Engine.Shutdown(); // the unsaved change is written on the way out
        Assert.Equal(5, StoredCoins(MainFile));
    }

    /// <summary>
    /// Contents that yield no values at all, used both with and without a backup. "null" is valid
    /// JSON but holds no object, so it counts as broken too.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", [] },
        { "zeroed", new byte[180] },
        { "not json", "coins=7"u8.ToArray() },
        { "random bytes", [0x9C, 0x3A, 0xF0, 0x11, 0xC3, 0x28, 0x7E, 0x80] },
        { "json null", "null"u8.ToArray() },
        { "bad utf-8", [0x7B, 0xFF, 0x7D] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileFallsBackToTheBackupAndNeverReplacesIt(string kind, byte[] content)
    {
        Boot();
        Preferences.SetInt("coins", 1);
        Preferences.Flush();
        Preferences.SetInt("coins", 2);
        // Shutdown writes the 2 and moves the 1 into the backup. It also ends the writing before
        // the main file is spoiled, so nothing overwrites the broken content.
        Engine.Shutdown();
        File.WriteAllBytes(MainFile, content);

        Boot();
        Assert.Equal(1, Preferences.GetInt("coins"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains(MainFile, warning.Text);

        Preferences.SetInt("coins", 3);
        Assert.Equal(3, StoredCoins(MainFile));
        Assert.Equal(1, StoredCoins(BackupFile)); // the broken file was not kept as the backup
        // By now the main file is a good one holding 3, so this write moves it into the backup as
        // usual.
        Preferences.SetInt("coins", 4);
        Assert.Equal(3, StoredCoins(BackupFile));
        Assert.True(kind.Length > 0);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileWithoutBackupStartsEmptyWithOneLineNamingIt(string kind, byte[] content)
    {
        File.WriteAllBytes(MainFile, content);
        Boot();
        Assert.False(Preferences.HasKey("coins"));
        var line = Assert.Single(log.Lines);
        // An error here, but only a warning when a backup could be loaded, because this time the
        // values are lost.
        Assert.Equal(LogType.Error, line.Type);
        Assert.Contains(MainFile, line.Text);
        Assert.Contains("starting with empty preferences", line.Text);
        Assert.True(kind.Length > 0);

        // The first write replaces the file, but never without a trace: a copy was kept at boot.
        Preferences.SetInt("coins", 1);
        Preferences.Flush();
        string kept = Assert.Single(Directory.GetFiles(data, "preferences.json.unreadable-*"));
        // The copy must match byte for byte, and the line logged at boot must already name it, so
        // that a player's data can be found after the main file is replaced.
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Contains(kept, line.Text);
    }

    /// <summary>
    /// A lost value is named as map and key, such as ints.level, or by the map alone when the whole
    /// map has the wrong type. The last row has no floats and a bad format, yet expects no log
    /// line: neither costs a value.
    /// </summary>
    public static TheoryData<string, string, string?> PartlyReadableFiles => new()
    {
        // kind, file after a byte order mark (or not), the value that is lost (none: nothing is)
        { "byte order mark", "\uFEFF{\"format\":1,\"strings\":{\"name\":\"Ada\"},\"ints\":{\"coins\":120},\"floats\":{}}", null },
        { "one int of the wrong type", "{\"strings\":{\"name\":\"Ada\"},\"ints\":{\"coins\":120,\"level\":\"two\"}}", "ints.level" },
        { "one text of the wrong type", "{\"strings\":{\"name\":\"Ada\",\"other\":5},\"ints\":{\"coins\":120}}", "strings.other" },
        { "a map of the wrong type", "{\"strings\":{\"name\":\"Ada\"},\"ints\":{\"coins\":120},\"floats\":[1]}", "floats" },
        { "format of the wrong type", "{\"format\":\"one\",\"strings\":{\"name\":\"Ada\"},\"ints\":{\"coins\":120}}", null },
    };

    [Theory]
    [MemberData(nameof(PartlyReadableFiles))]
    public void AByteOrderMarkIsReadAndOneBadValueCostsOnlyThatValue(string kind, string text, string? lost)
    {
        byte[] content = System.Text.Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(MainFile, content);
        Boot();
        Assert.Equal(120, Preferences.GetInt("coins"));
        Assert.Equal("Ada", Preferences.GetString("name"));
        Preferences.SetInt("coins", 121);
        Assert.Equal(121, StoredCoins(MainFile));
        var kept = Directory.GetFiles(data, "preferences.json.unreadable-*");
        // With nothing lost there must be neither a log line nor a kept copy, even though the file
        // was not quite as expected.
        if (lost == null)
        {
            Assert.Empty(log.Lines);
            Assert.Empty(kept);
            return;
        }
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains(lost, warning.Text);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(kept)));
        Assert.True(kind.Length > 0);
    }

    /// <summary>
    /// A quoted number counts only if it is plain and fits: "120" becomes 120, while "2147483648"
    /// is one above the largest int and is dropped, as are a leading space and an exponent. An
    /// object or array among the strings is kept as its exact text, spaces included, but a bare
    /// number there is dropped.
    /// </summary>
    public static TheoryData<string, string, object?> ValuesOfAnotherType => new()
    {
        // the "other" member of the map, where the value is looked for, and what it reads as (null: dropped)
        { "ints", "\"120\"", 120 },
        { "ints", "\"-7\"", -7 },
        { "ints", "\"12abc\"", null },
        { "ints", "\" 12\"", null },
        { "ints", "\"2147483648\"", null },
        { "ints", "\"1.5\"", null },
        { "floats", "\"0.25\"", 0.25f },
        { "floats", "\"1e3\"", null },
        { "strings", "{\"SoftCurrency\": 120, \"UnlockedSongs\": [\"Copper Sky\"]}", "{\"SoftCurrency\": 120, \"UnlockedSongs\": [\"Copper Sky\"]}" },
        { "strings", "[1, 2]", "[1, 2]" },
        { "strings", "5", null },
    };

    [Theory]
    [MemberData(nameof(ValuesOfAnotherType))]
    public void AValueOfAnotherTypeIsReadWhereItsMeaningIsPlainAndTheFileIsKeptEitherWay(string map, string stored, object? read)
    {
        // Adds the odd value to the chosen map only. For ints and "120" the result is
        // {"strings":{"name":"Ada"},"ints":{"coins":120,"other":"120"},"floats":{"speed":1}}, so
        // the neighbouring values show that the damage stays local.
        string Other(string here) => here == map ? ",\"other\":" + stored : "";
        string text = $"{{\"strings\":{{\"name\":\"Ada\"{Other("strings")}}},\"ints\":{{\"coins\":120{Other("ints")}}},\"floats\":{{\"speed\":1{Other("floats")}}}}}";
        byte[] content = System.Text.Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(MainFile, content);
        Boot();
        Assert.Equal((120, "Ada"), (Preferences.GetInt("coins"), Preferences.GetString("name")));
        // HasKey is asked first because a getter answers with a default for a missing key, which
        // would hide that the value was dropped.
        object? got = !Preferences.HasKey("other") ? null : map switch
        {
            "ints" => Preferences.GetInt("other"),
            "floats" => Preferences.GetFloat("other"),
            _ => Preferences.GetString("other"),
        };
        Assert.Equal(read, got);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains($"{map}.other", warning.Text);
        Assert.Contains(read == null ? "dropped" : "read as", warning.Text);
        string kept = Assert.Single(Directory.GetFiles(data, "preferences.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Contains(kept, warning.Text);
    }

    /// <summary>
    /// A missing file is normal and stays silent, unlike an empty one, which is reported as an
    /// error.
    /// </summary>
    [Fact]
    public void FirstLaunchLogsNothing()
    {
        Boot();
        Assert.False(Preferences.HasKey("coins"));
        Assert.Empty(log.Lines);
    }

    private static string ChildPath()
    {
        // bin/<configuration>/<framework>/ of this project, mirrored in the child's project.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        // From the framework folder the steps up are configuration, bin, this project and then the
        // folder around it. Despite its name, projectDir is that last folder, where
        // PrefsCrashChild lies beside this project.
        var projectDir = here.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(projectDir, "PrefsCrashChild", "bin", configuration, framework, "PrefsCrashChild.dll");
    }

    /// <summary>
    /// Each round starts a child on the same folder, kills it at a random moment after its first
    /// reported save and checks the file it left. The child's first line must repeat the counter
    /// that the round before found on disk.
    /// </summary>
    [Fact]
    public async Task AKilledWriterLeavesAWholeFileHoldingEverySavedValue()
    {
        string child = ChildPath();
        Assert.True(File.Exists(child), $"missing {child}");
        // The fixed seed repeats the same delays in each run, though the point at which the kill
        // lands still depends on the machine.
        var random = new System.Random(1234);
        var patience = TimeSpan.FromSeconds(30);
        int lastSaved = 0;
        for (int round = 0; round < 24; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(child);
            start.ArgumentList.Add(data);
            start.ArgumentList.Add(round % 2 == 0 ? "true" : "false");
            using var process = Process.Start(start)!;
            var errors = new System.Text.StringBuilder();
            // Errors are drained as they come, so a full pipe cannot block the child. The handler
            // runs on other threads, hence the lock.
            process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            process.BeginErrorReadLine();
            string? firstSave = null;
            try
            {
                string? first = await process.StandardOutput.ReadLineAsync().WaitAsync(patience);
                Assert.True(first == $"start {lastSaved}", $"round {round}: child began with '{first}', expected {lastSaved}; {errors}");
                // From the first acknowledged save on, the file exists.
                firstSave = await process.StandardOutput.ReadLineAsync().WaitAsync(patience);
                Assert.True(firstSave?.StartsWith("saved ") == true, $"round {round}: child said '{firstSave}'; {errors}");
                await Task.Delay(random.Next(0, 40));
            }
            finally { process.Kill(); } // SIGKILL: no managed code of the child runs after this
            // The first saved line was already taken from the stream, so it is put back in front;
            // otherwise a child killed right after it would seem to have saved nothing.
            string rest = firstSave + "\n" + await process.StandardOutput.ReadToEndAsync().WaitAsync(patience);
            await process.WaitForExitAsync().WaitAsync(patience);
            var saved = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("saved ")).ToList();
            if (saved.Count > 0) lastSaved = int.Parse(saved[^1]["saved ".Length..]);

            var read = PreferencesReader.Read(MainFile);
            Assert.True(read.Values != null, $"round {round}: torn file ({read.Problem})");
            int counter = read.Values!.ints.GetValueOrDefault("counter");
            // Acknowledged values are on disk; the writer may have got further than the child had said.
            Assert.True(counter >= lastSaved, $"round {round}: the file holds {counter}, but {lastSaved} was reported saved");
            // The filler is written just before the counter, so it may be one ahead.
            int fillerCount = int.Parse(read.Values.strings["filler"].TrimStart('x'));
            Assert.InRange(fillerCount, counter, counter + 1);
            // The file counts, not the child's last report: if the child said 40 and the file
            // holds 41, the next child must begin with "start 41".
            lastSaved = counter;
        }
        // More than one save per round on average; fewer would mean that the kills hardly ever met
        // a busy writer.
        Assert.True(lastSaved > 24, $"the child saved only {lastSaved} times");
    }
}
