using TempoRoad.Notes;

namespace TempoRoad.Game;

/// <summary>
/// The five difficulty tiers the player chooses between, each laid from one tab of the song's chart,
/// and the names players see for them. Easy is where a new player starts.
/// </summary>
public static class DifficultyTiers
{
    public const NoteTab Default = NoteTab.Easy;

    /// <summary>The level events' parameter that names the tab the level was laid from.</summary>
    public const string EventParameter = "Difficulty";

    /// <summary>Every tier, easiest first: the order of the picker's buttons.</summary>
    public static readonly IReadOnlyList<NoteTab> All = [NoteTab.SupperEasy, NoteTab.Easy, NoteTab.Medium, NoteTab.Hard, NoteTab.Expert];

    public static string PlayerName(NoteTab tab) => tab switch
    {
        NoteTab.SupperEasy => "Very easy",
        NoteTab.Easy => "Easy",
        NoteTab.Medium => "Normal",
        NoteTab.Hard => "Hard",
        NoteTab.Expert => "Expert",
        _ => tab.ToString(),
    };

    public static bool IsKnown(int value) => value >= (int)NoteTab.SupperEasy && value <= (int)NoteTab.Expert;

    /// <summary>
    /// A tier by the player's name or the tab's name, in any case, with a space, '-' or '_' between words
    /// or none ("very-easy", "Very easy", "SupperEasy"); false when nothing matches.
    /// </summary>
    public static bool TryParse(string text, out NoteTab tab)
    {
        string wanted = Squeezed(text);
        foreach (var candidate in All)
        {
            if (wanted == Squeezed(PlayerName(candidate)) || wanted == Squeezed(candidate.ToString()))
            {
                tab = candidate;
                return true;
            }
        }
        tab = Default;
        return false;
    }

    private static string Squeezed(string text) =>
        new string(text.Where(c => c is not (' ' or '-' or '_')).Select(char.ToLowerInvariant).ToArray());
}
