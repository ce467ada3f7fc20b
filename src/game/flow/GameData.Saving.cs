namespace TempoRoad.Game;

// Saving takes a copy of the record's values and hands the preferences a text made from that copy on
// the writer's thread: a coin's save neither serialises nor allocates on the main thread.
public sealed partial class GameData
{
    private RecordText? savedText;

    public void Save()
    {
        savedText ??= new RecordText();
        savedText.Take(this);
        Preferences.SetText(blockName, savedText);
    }

    /// <summary>The record's values as of its last save, made into its stored text when written or read.</summary>
    private sealed class RecordText : PreferenceText
    {
        private readonly object gate = new();
        private readonly GameData copy = new();

        /// <summary>Copies the values of <paramref name="record"/>; the song list is copied only when it differs.</summary>
        internal void Take(GameData record)
        {
            lock (gate)
            {
                copy.CurrentLevelId = record.CurrentLevelId;
                copy.LastUnlockedLevelId = record.LastUnlockedLevelId;
                copy.SoftCurrency = record.SoftCurrency;
                copy.IsSoundEnabled = record.IsSoundEnabled;
                copy.IsMusicEnabled = record.IsMusicEnabled;
                copy.IsVibroEnabled = record.IsVibroEnabled;
                var songs = record.UnlockedSongs;
                if (!Same(copy.UnlockedSongs, songs)) copy.UnlockedSongs = songs == null ? null! : new List<string>(songs);
            }
        }

        protected override string Make()
        {
            lock (gate) return JsonUtility.ToJson(copy);
        }

        private static bool Same(List<string>? held, List<string>? songs)
        {
            if (held == null || songs == null) return ReferenceEquals(held, songs);
            if (held.Count != songs.Count) return false;
            for (int i = 0; i < held.Count; i++)
                if (!string.Equals(held[i], songs[i], StringComparison.Ordinal)) return false;
            return true;
        }
    }
}
