using System.Text.Json;
using System.Text.Json.Nodes;
using TempoRoad.Desktop;

namespace TempoRoad.Game.Tests;

/// <summary>
/// Stored window state meets the real window (with a display, for example under xvfb-run): what does
/// not suit the screen is ignored with a warning, and starts that die before the song list leave the
/// next start to open with defaults, the player's coins kept.
/// </summary>
public class WindowStateTests
{
    private const string Coins = "{\"CurrentLevelId\":0,\"LastUnlockedLevelId\":0,\"SoftCurrency\":77,\"IsSoundEnabled\":true,\"IsMusicEnabled\":true,\"IsVibroEnabled\":true,\"UnlockedSongs\":[]}";

    /// <summary>A preferences file as the game writes it, with the player's 77 coins and the given strings.</summary>
    private static void WritePreferences(string data, params (string Key, string Value)[] strings)
    {
        var values = new JsonObject { ["GameData_save_v002"] = Coins };
        foreach (var (key, value) in strings) values[key] = value;
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            new JsonObject { ["format"] = 1, ["strings"] = values, ["ints"] = new JsonObject(), ["floats"] = new JsonObject() }.ToJsonString());
    }

    private static JsonObject StoredStrings(string data) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")))!["strings"]!.AsObject();

    [ScreenShotFact]
    public void AWindowOpenedAsNewFitsTheScreenItOpensOnWithTheSongListWhole()
    {
        string data = Path.Combine(Path.GetTempPath(), "temporoad-tests", "window-" + Guid.NewGuid().ToString("N"));
        using var host = ScreenShotTests.OpenWindow(NetworkReachability.NotReachable, data, fitToScreen: true);
        SceneManager.LoadScene(LoaderScene.Name);
        ScreenShotTests.Run(host, 30);
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int screenHeight = Raylib_cs.Raylib.GetMonitorHeight(monitor), screenWidth = Raylib_cs.Raylib.GetMonitorWidth(monitor);
        var (width, height) = FirstWindowSize.For(screenWidth, screenHeight, 540, 960);
        Assert.Equal((width, height), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
        Assert.True(height <= FirstWindowSize.ShareOfScreenHeight * screenHeight, $"{height} px on a {screenHeight} px screen");
        var at = Raylib_cs.Raylib.GetWindowPosition();
        Assert.InRange(at.Y, 0, screenHeight - height);
        Assert.InRange(at.X, 0, screenWidth - width);
        string png = Path.Combine(ScreenShotTests.OutputDir, $"window-fitted-to-{screenWidth}x{screenHeight}.png");
        host.RequestScreenshot(png);
        ScreenShotTests.Run(host, 1);
        Assert.Equal(Path.GetFullPath(png), host.LastScreenshot);
    }

    [ScreenShotFact]
    public void AStoredWindowStateIsPutBackOnlyWhenItSuitsTheScreen()
    {
        (string Why, string Stored, int Width, int Height, bool Warned)[] rows =
        [
            ("huge", "0,0,100000,100000,0", 540, 960, true),
            ("bigger than the screen", "0,0,16000,16000,0", 540, 960, true),
            ("zero", "0,0,0,0,0", 540, 960, true),
            ("not numbers", "NaN,NaN,NaN,NaN,0", 540, 960, true),
            ("fine", "60,40,400,700,0", 400, 700, false),
        ];
        foreach (var row in rows)
        {
            string data = Path.Combine(Path.GetTempPath(), "temporoad-tests", "window-" + Guid.NewGuid().ToString("N"));
            WritePreferences(data, (WindowPlacement.Key, row.Stored));
            var log = new LogCapture();
            Debug.AddSink(log);
            try
            {
                using (var host = ScreenShotTests.OpenWindow(NetworkReachability.NotReachable, data, rememberPlacement: true))
                {
                    SceneManager.LoadScene(LoaderScene.Name);
                    ScreenShotTests.Run(host, 90);
                    Assert.True((Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()) == (row.Width, row.Height),
                        $"{row.Why}: the window is {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}");
                    if (row.Why == "huge")
                    {
                        string png = Path.Combine(ScreenShotTests.OutputDir, "window-after-huge-stored-size.png");
                        host.RequestScreenshot(png);
                        ScreenShotTests.Run(host, 1);
                        Assert.Equal(Path.GetFullPath(png), host.LastScreenshot);
                    }
                }
                var warnings = log.OfType(LogType.Warning).Where(w => w.Contains("saved window state", StringComparison.Ordinal)).ToList();
                Assert.True(warnings.Count == (row.Warned ? 1 : 0), $"{row.Why}: {string.Join(" | ", warnings)}");
                if (row.Warned) Assert.Contains($"'{row.Stored}'", warnings[0], StringComparison.Ordinal);
                // What the closed window left is a place the next start can use as it is.
                Assert.True(WindowPlacement.TryParse(StoredStrings(data)[WindowPlacement.Key]!.GetValue<string>(), out var kept), row.Why);
                Assert.True(kept.Width <= 1280 * 4 && kept.Width >= WindowPlacement.MinWidth && kept.Height >= WindowPlacement.MinHeight, $"{row.Why}: {kept}");
                Assert.Contains("\"SoftCurrency\":77", StoredStrings(data)["GameData_save_v002"]!.GetValue<string>(), StringComparison.Ordinal);
            }
            finally { Debug.RemoveSink(log); }
        }
    }

    /// <summary>
    /// The built game, killed twice before its song list came up (on the samples scene, which never
    /// shows it), starts the third time with the default window and graphics, says so once, and keeps the coins.
    /// </summary>
    [ScreenShotFact]
    public async Task TwoStartsThatDieBeforeTheSongListLeaveTheThirdToStartWithDefaults()
    {
        using var ws = new ResilienceWorkspace();
        WritePreferences(ws.Data, (WindowPlacement.Key, "0,0,100000,100000,0"), (GraphicsChoice.Key, "Low"));
        string marker = Path.Combine(ws.Data, StartupGuard.FileName);
        string[] window = ["--offline", "--assets", ws.Assets, "--data-dir", ws.Data];
        for (int crash = 1; crash <= 2; crash++)
        {
            using var game = GameProcess.Start([.. window, "--scene", "samples"]);
            await WaitForAsync(() => ReadOrEmpty(marker) == crash.ToString(System.Globalization.CultureInfo.InvariantCulture), $"start {crash} to mark itself");
            game.Kill();
            await game.WaitAsync();
        }
        Assert.Contains("Low", File.ReadAllText(Path.Combine(ws.Data, "preferences.json")), StringComparison.Ordinal);

        var third = await GameProcess.RunAsync([.. window, "--frames", "30"]);
        Assert.True(third.ExitCode == 0, third.ToString());
        var said = third.Errors.Where(l => l.Contains("starts ended before the song list came up", StringComparison.Ordinal)).ToList();
        Assert.True(said.Count == 1, third.ToString());
        // The sound device opens beside the start, and a native sound library may write to the same
        // stream without ending its line first: the warning is looked for within the line.
        int at = said[0].IndexOf("[Warning] The last 2 starts", StringComparison.Ordinal);
        Assert.True(at >= 0, said[0]);
        Assert.Contains("Warning " + said[0][(at + "[Warning] ".Length)..], File.ReadAllText(Path.Combine(ws.Data, "logs", "game.log")), StringComparison.Ordinal);
        var strings = StoredStrings(ws.Data);
        Assert.False(strings.ContainsKey(WindowPlacement.Key), "the window state was kept");
        Assert.False(strings.ContainsKey(GraphicsChoice.Key), "the graphics choice was kept");
        Assert.Contains("\"SoftCurrency\":77", strings["GameData_save_v002"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.False(File.Exists(marker), "a start that ended in order left its marker");

        // The start after one that got through is a plain start again.
        var fourth = await GameProcess.RunAsync([.. window, "--frames", "5"]);
        Assert.True(fourth.ExitCode == 0, fourth.ToString());
        Assert.DoesNotContain(fourth.Errors, l => l.Contains("starts ended before", StringComparison.Ordinal));
    }

    private static string ReadOrEmpty(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : ""; }
        catch (IOException) { return ""; }
    }

    private static async Task WaitForAsync(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow + GameProcess.Patience;
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"waited {GameProcess.Patience} for {what}");
            await Task.Delay(20);
        }
    }
}
