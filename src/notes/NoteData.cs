namespace TempoRoad.Notes;

/// <summary>One timed note of a difficulty tab, as the reader delivers it.</summary>
[Serializable]
public class NoteData
{
    /// <summary>Seconds from the start of the song's audio.</summary>
    public float timeAppear;
    /// <summary>Position in the loaded list; the game numbers the notes itself.</summary>
    public int nodeID;
    /// <summary>Seconds from note-on to its note-off (0 when the note is never released).</summary>
    public float duration;
    /// <summary>Lane of the note: its MIDI pitch modulo 5.</summary>
    public int stringIndex;
    /// <summary>Position of the note in its track, counting from 0.</summary>
    public int noteOrder;
    public NoteDataType type;
    public bool isSlash;
    public bool isShake;
    /// <summary>Name of the track the note came from (the tab's name).</summary>
    public string trackName = "";
    /// <summary>The MIDI pitch of the note.</summary>
    public int numberNoteID;
}
