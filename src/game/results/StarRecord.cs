using TempoRoad.Notes;

namespace TempoRoad.Game;

/// <summary>
/// The most stars each song has earned on each tier. Kept under a key of its own, beside the player's
/// record and the tier results, so both keep their stored form and a save from before stars reads as it
/// did (no stars yet). Loaded on first use and saved after every change; read member by member, so
/// one bad value costs only itself.
/// </summary>
public sealed partial class StarRecord
{
    public const string blockName = "StarRecord_save_v001";
    private static StarRecord? instance;

    public List<StarBest> Bests = new();

    public static StarRecord Instance => instance ??= Load();

    /// <summary>Counts the changes, so what shows the stars can tell when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Forgets the shared record so the next use reads the preferences again (a restart).</summary>
    public static void ResetInstance() => instance = null;

    /// <summary>The most stars the song has earned on the tier; 0 when it has not been won there since stars were kept.</summary>
    public int StarsOf(string songName, NoteTab tab)
    {
        foreach (var best in Bests)
            if (best.Tab == (int)tab && best.SongName == songName) return best.Stars;
        return 0;
    }

    /// <summary>Keeps <paramref name="stars"/> when it beats the stored best; answers whether it did (a new best).</summary>
    public bool Record(string songName, NoteTab tab, int stars)
    {
        stars = Math.Clamp(stars, LevelStars.Fewest, LevelStars.Most);
        foreach (var best in Bests)
        {
            if (best.Tab != (int)tab || best.SongName != songName) continue;
            if (stars <= best.Stars) return false;
            best.Stars = stars;
            Save();
            return true;
        }
        Bests.Add(new StarBest { SongName = songName, Tab = (int)tab, Stars = stars });
        Save();
        return true;
    }

    /// <summary>Forgets a song's stars on every tier (a song of the player's that was removed).</summary>
    public void Forget(string songName)
    {
        if (Bests.RemoveAll(b => b.SongName == songName) > 0) Save();
    }

    public void Save()
    {
        Version++;
        Preferences.SetString(blockName, JsonUtility.ToJson(this));
    }

    private static StarRecord Load() => MendedRecordLoad.Load<StarRecord>(blockName, "Stars", "starting with no stars",
        Salvage, () => new StarRecord(), r => r.Save());
}

/// <summary>The most stars one song has earned on one tier.</summary>
[Serializable]
public sealed class StarBest
{
    public string SongName = "";
    public int Tab;
    public int Stars;
}
