namespace TempoRoad.Notes;

/// <summary>Difficulty tab of a note file; each tab is a MIDI track named after its value.</summary>
public enum NoteTab
{
    SupperEasy = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
    Expert = 4,
}
