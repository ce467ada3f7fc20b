using System.Text.Json.Serialization;

namespace TempoRoad.Game;

/// <summary>
/// The player's saved record: balance, the three switches and the unlocked songs. One shared
/// instance, loaded on first use and saved after every change.
/// </summary>
public sealed partial class GameData
{
    public const string version = "002";
    public static readonly string blockName = nameof(GameData) + "_save_v" + version;
    private static GameData? instance;

    public int CurrentLevelId;
    public int LastUnlockedLevelId;

    [JsonPropertyName("SoftCurrency")] public int SoftCurrency { get; private set; }
    [JsonPropertyName("IsSoundEnabled")] public bool IsSoundEnabled { get; private set; } = true;
    [JsonPropertyName("IsMusicEnabled")] public bool IsMusicEnabled { get; private set; } = true;
    [JsonPropertyName("IsVibroEnabled")] public bool IsVibroEnabled { get; private set; } = true;
    [JsonPropertyName("UnlockedSongs")] public List<string> UnlockedSongs { get; private set; } = new();

    public static GameData Instance => instance ??= LoadOrCreate();

    /// <summary>Replaces the shared record with a fresh one and saves it.</summary>
    public static void Reset()
    {
        var fresh = new GameData();
        fresh.Init();
        instance = fresh;
        fresh.Save();
    }

    /// <summary>Forgets the shared record so the next use reads the preferences again (a restart).</summary>
    public static void ResetInstance() => instance = null;

    public void AddSoftCurrency(int amountCurrency)
    {
        SoftCurrency += amountCurrency;
        Save();
    }

    public void DeductSoftCurrency(int amountCurrency)
    {
        SoftCurrency -= amountCurrency;
        Save();
    }

    public void ChangeSound() { IsSoundEnabled = !IsSoundEnabled; Save(); }
    public void ChangeMusic() { IsMusicEnabled = !IsMusicEnabled; Save(); }
    public void ChangeVibro() { IsVibroEnabled = !IsVibroEnabled; Save(); }

    public void AddUnlockedSong(string songName)
    {
        UnlockedSongs.Add(songName);
        Save();
    }

    public void Init()
    {
        CurrentLevelId = 0;
        LastUnlockedLevelId = 0;
        SoftCurrency = 0;
        IsVibroEnabled = true;
        IsSoundEnabled = true;
        IsMusicEnabled = true;
        UnlockedSongs = new List<string>();
    }

    private static GameData LoadOrCreate()
    {
        string text = Preferences.GetString(blockName, "");
        try
        {
            var loaded = JsonUtility.FromJson<GameData>(text);
            if (loaded != null)
            {
                loaded.UnlockedSongs ??= new List<string>();
                return loaded;
            }
            var fresh = new GameData();
            fresh.Init();
            fresh.Save();
            return fresh;
        }
        catch (Exception e) when (e is JsonFormatException or FormatException or InvalidOperationException or NotSupportedException)
        {
            // Keep the unreadable text beside the preferences before any save can replace it, so the
            // player's coins can still be recovered by hand.
            string kept = UnreadableRecordStore.Keep(blockName, text);
            var notes = new List<string>();
            var salvaged = Salvage(text, notes);
            if (salvaged != null)
            {
                Debug.LogWarning($"Player data under {blockName} could not be read whole ({e.Message}); {(notes.Count == 0 ? "every value was read one by one" : string.Join("; ", notes) + ", every other value kept")}. The text as it was is in {kept}");
                salvaged.Save();
                return salvaged;
            }
            Debug.LogError($"Player data under {blockName} could not be read ({e.Message}); starting with a fresh record. The unreadable text was kept in {kept}");
            var fresh = new GameData();
            fresh.Init();
            return fresh;
        }
    }
}
