using TempoRoad.Notes;

namespace TempoRoad.Game;

/// <summary>
/// The player's tier and their best result with each song on each tier. Kept beside the player's
/// record in the preferences, under a key of its own, so the player's record keeps its stored form
/// and a save made before tiers existed reads exactly as it did (and starts on Easy). Loaded on first
/// use and saved after every change, like the player's record; read member by member, so one bad
/// value costs only itself.
/// </summary>
public sealed partial class TierRecord
{
    public const string blockName = "TierRecord_save_v001";
    private static TierRecord? instance;

    /// <summary>The chosen tier as its tab's number; anything unknown reads as the default.</summary>
    public int ChosenTab = (int)DifficultyTiers.Default;
    public List<TierBest> Bests = new();

    public static TierRecord Instance => instance ??= Load();

    /// <summary>Counts the changes, so what shows the results can tell when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Forgets the shared record so the next use reads the preferences again (a restart).</summary>
    public static void ResetInstance() => instance = null;

    public NoteTab Chosen
    {
        get
        {
            if (DifficultyTiers.IsKnown(ChosenTab)) return (NoteTab)ChosenTab;
            FallbackWarning.Once(ChosenKey, ChosenTab, "is not a tier", DefaultsName);
            return DifficultyTiers.Default;
        }
    }

    private const string ChosenKey = blockName + "." + nameof(ChosenTab);
    private static string DefaultsName => $"{(int)DifficultyTiers.Default} ({DifficultyTiers.PlayerName(DifficultyTiers.Default)})";

    public void Choose(NoteTab tab)
    {
        if (!DifficultyTiers.IsKnown((int)tab))
        {
            FallbackWarning.Once(ChosenKey, (int)tab, "is not a tier", DefaultsName);
            tab = DifficultyTiers.Default;
        }
        if (ChosenTab == (int)tab) return;
        ChosenTab = (int)tab;
        Save();
    }

    /// <summary>The best result of the song on the tier, or null when it has not been finished there.</summary>
    public TierBest? BestOf(string songName, NoteTab tab)
    {
        foreach (var best in Bests)
            if (best.Tab == (int)tab && best.SongName == songName) return best;
        return null;
    }

    /// <summary>Keeps the better of the stored result and this one: more coins, and a win once won.</summary>
    public void Record(string songName, NoteTab tab, int coins, bool won)
    {
        var best = BestOf(songName, tab);
        if (best == null)
        {
            Bests.Add(new TierBest { SongName = songName, Tab = (int)tab, Coins = Math.Max(0, coins), Won = won });
            Save();
            return;
        }
        if (coins <= best.Coins && (!won || best.Won)) return;
        best.Coins = Math.Max(best.Coins, coins);
        best.Won |= won;
        Save();
    }

    /// <summary>Forgets a song's results on every tier (a song of the player's that was removed).</summary>
    public void Forget(string songName)
    {
        if (Bests.RemoveAll(b => b.SongName == songName) > 0) Save();
    }

    public void Save()
    {
        Version++;
        Preferences.SetString(blockName, JsonUtility.ToJson(this));
    }

    private static TierRecord Load() => MendedRecordLoad.Load<TierRecord>(blockName, "Tier results",
        $"starting on {DifficultyTiers.PlayerName(DifficultyTiers.Default)} with no results", Salvage, () => new TierRecord(), r => r.Save());
}

/// <summary>One song's best result on one tier.</summary>
[Serializable]
public sealed class TierBest
{
    public string SongName = "";
    public int Tab;
    public int Coins;
    public bool Won;
}
