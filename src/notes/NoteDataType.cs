namespace TempoRoad.Notes;

/// <summary>How a note is played: one note alone, several at once, a slash or a shake.</summary>
public enum NoteDataType
{
    Single,
    Multi,
    Slash,
    Shake,
}
