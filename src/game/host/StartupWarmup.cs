using Quilmark.OrbelSDK.Appsflyer;
using Quilmark.OrbelSDK.Countly;
using Quilmark.OrbelSDK.Firebase;
using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Game;

/// <summary>
/// Work that the first frames would do for the first time on the main thread, done first on a worker
/// while the window opens: the JSON reader's first use and its contracts of the assets read at start,
/// the look through the modules for the SDK's marked services and the reading of their marks, a shipped
/// chart read as the level behind the song list reads its own, and the connection check's first
/// reading of the network interfaces. Only that reading is handed over, with the watch for changes
/// started before it, so it stays true until the system reports one. Of the rest nothing is: the main
/// thread does the same work after, finding the run time's type loading and the reader's caches done
/// (among them each module's marked classes, which a loaded module never changes), so what the game
/// reads cannot depend on the worker. A failure here only loses the head start.
/// </summary>
public static class StartupWarmup
{
    private static readonly (string Asset, Type Type)[] AssetsReadAtStart =
    [
        ("ServiceConfigurations", typeof(ServiceConfigurations)),
        ("FirebaseStandIn", typeof(Vendors.Firebase.FirebaseStandInSettings)),
        ("FirebaseRemoteConfig", typeof(RemoteConfig)),
        ("FirebaseRemoteConfigStandIn", typeof(Vendors.Firebase.RemoteConfigStandInSettings)),
        ("appsflyer", typeof(AppsflyerConfiguration)),
        ("AttributionStandIn", typeof(Vendors.Attribution.AttributionStandInSettings)),
        ("countlyconfig", typeof(CountlyConfiguration)),
        ("CountlyStandIn", typeof(Vendors.Countly.CountlyStandInSettings)),
        ("ironsource", typeof(Quilmark.OrbelSDK.Ads.IronSourceConfiguration)),
        ("AdNetworkStandIn", typeof(Vendors.Ads.AdNetworkSettings)),
        (SongCatalogue.AssetName, typeof(CatalogueAsset)),
    ];

    /// <summary>Starts the warm-up on a worker; the returned task never faults.</summary>
    public static Task Begin(string assetsDir) => Task.Run(() =>
    {
        foreach (var (asset, type) in AssetsReadAtStart)
        {
            try
            {
                string path = Path.Combine(assetsDir, "Resources", asset + ".json");
                if (File.Exists(path)) JsonUtility.FromJson(File.ReadAllText(path), type);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonFormatException)
            {
                // The main thread reads the same file and reports what is wrong with it.
            }
        }
        try
        {
            JsonUtility.FromJson<GameData>("{}");
            string? main = Bootstrap.MainAssembly?.GetName().Name;
            _ = Bootstrap.MarkedServices();
            _ = Utils.FindTypesWithAttribute<StartupServiceAttribute>(main).Count();
            Reachability.Prime();
        }
        catch (Exception e) when (e is JsonFormatException or TypeLoadException or System.Reflection.ReflectionTypeLoadException)
        {
            // The main thread meets the same and reports it.
        }
        ReadOneChart(assetsDir);
    });

    /// <summary>
    /// Reads a shipped chart's every tab, as laying the level behind the song list reads one, and drops
    /// the notes: the level's own chart is still read by the main thread, with the reader warmed.
    /// </summary>
    private static void ReadOneChart(string assetsDir)
    {
        try
        {
            var folder = Path.Combine(assetsDir, "StreamingAssets");
            if (!Directory.Exists(folder) || Directory.EnumerateFiles(folder, "*.bin").FirstOrDefault() is not { } chart) return;
            byte[] data = File.ReadAllBytes(chart);
            foreach (var tab in Enum.GetValues<Notes.NoteTab>())
                Notes.NoteGeneration.GetNotes(data, tab, static (_, _) => { }, static _ => { });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The level's own chart is read, and its faults reported, on the main thread.
        }
    }
}
