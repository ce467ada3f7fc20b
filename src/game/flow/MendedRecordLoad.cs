namespace TempoRoad.Game;

/// <summary>
/// How a record kept under a key of its own beside the player's data is read: whole when it can be;
/// mended member by member (and saved mended) when some values are bad; fresh when it is not a record
/// at all. Whatever is not read whole is first copied aside, so nothing the player earned is lost unseen.
/// </summary>
internal static class MendedRecordLoad
{
    /// <summary>Reads <paramref name="text"/> member by member; none (and why) when it is not a record.</summary>
    public delegate T? Salvager<T>(string text, List<string> notes, out string? fault) where T : class;

    /// <param name="what">What the record holds, as the log line names it ("Tier results").</param>
    /// <param name="freshMeans">What starting fresh costs the player, as the log line says it.</param>
    public static T Load<T>(string key, string what, string freshMeans, Salvager<T> salvage, Func<T> fresh, Action<T> save) where T : class
    {
        string text = Preferences.GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return fresh();
        var notes = new List<string>();
        var record = salvage(text, notes, out string? fault);
        if (record != null && notes.Count == 0) return record;
        // Copied aside before the mended or the fresh record can be written over it.
        string kept = UnreadableRecordStore.Keep(key, text);
        if (record == null)
        {
            // The next change writes a fresh record; the copy keeps what was there.
            Debug.LogError($"{what} under {key} could not be read ({fault}); {freshMeans}. The text as it was is in {kept}");
            return fresh();
        }
        Debug.LogWarning($"{what} under {key} could not be read whole: {string.Join("; ", notes)}, every other value kept. The text as it was is in {kept}");
        save(record);
        return record;
    }
}
