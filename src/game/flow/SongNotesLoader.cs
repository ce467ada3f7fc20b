using TempoRoad.Notes;

namespace TempoRoad.Game;

/// <summary>Reads a song's note file and numbers the notes the reader delivers, in delivery order.</summary>
public static class SongNotesLoader
{
    /// <summary>The notes of the Easy tab of the clip's note file; problems are logged, never thrown.</summary>
    public static List<NoteData> Load(string fileName)
    {
        string path = NameUtils.GetStreamingAssetPathForRequest(fileName);
        byte[] content = ReadAll(path);
        var result = new List<NoteData>();
        NoteGeneration.GetNotes(content, NoteTab.Easy,
            (res, bpm) =>
            {
                foreach (var note in res)
                {
                    note.nodeID = result.Count;
                    result.Add(note);
                }
            },
            err => Debug.LogError(err));
        return result;
    }

    private static byte[] ReadAll(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Note file {path} could not be read: {e.Message}");
            return Array.Empty<byte>();
        }
    }
}
