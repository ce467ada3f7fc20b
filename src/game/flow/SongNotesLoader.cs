using TempoRoad.Notes;

namespace TempoRoad.Game;

/// <summary>Reads a song's note file and numbers the notes the reader delivers, in delivery order.</summary>
public static class SongNotesLoader
{
    /// <summary>The note reader's entry, as <see cref="NoteGeneration.GetNotes"/> takes it.</summary>
    internal delegate void NotesReader(byte[] data, NoteTab tab, Action<List<NoteData>, float> callbackNoteData, Action<string> errorLog);

    /// <summary>The notes of the Easy tab of the clip's note file; problems are logged (naming the file), never thrown.</summary>
    public static List<NoteData> Load(string fileName) => Load(fileName, NoteTab.Easy);

    /// <summary>The notes of one tab of the clip's note file.</summary>
    public static List<NoteData> Load(string fileName, NoteTab tab) => Load(fileName, NoteGeneration.GetNotes, tab);

    /// <summary>As <see cref="Load(string)"/> with another reader: one that may deliver in several calls.</summary>
    internal static List<NoteData> Load(string fileName, NotesReader reader, NoteTab tab = NoteTab.Easy)
    {
        // The player's own songs keep their charts beside their audio in the data folder.
        string path = OwnSongs.ChartPathOf(fileName) ?? NameUtils.GetStreamingAssetPathForRequest(fileName);
        var result = new List<NoteData>();
        byte[]? content = ReadAll(path);
        if (content == null) return result;
        reader(content, tab,
            (res, bpm) =>
            {
                foreach (var note in res)
                {
                    note.nodeID = result.Count;
                    result.Add(note);
                }
            },
            err => Debug.LogError($"Note file {path}: {err}"));
        return result;
    }

    private static byte[]? ReadAll(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Note file {path} could not be read: {e.Message}");
            return null;
        }
    }
}
