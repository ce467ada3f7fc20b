using System.Text.Json;

namespace TempoRoad.Game;

// One bad entry must not cost the player the stars of every other song.
public sealed partial class StarRecord
{
    private static StarRecord? Salvage(string text, List<string> notes, out string? fault) =>
        StoredMember.Members(text, out fault, static () => new StarRecord(), (record, member) =>
        {
            if (member.Name == nameof(Bests))
                record.Bests = StoredMember.ListOf(member.Value, nameof(Bests), notes, (entry, at) => BestOf(entry, at, notes));
        });

    /// <summary>
    /// One entry; left out when it cannot say which song and tier it belongs to, or how many stars
    /// (a count outside one to three was never written, so nothing in it can be trusted).
    /// </summary>
    private static StarBest? BestOf(JsonElement e, string at, List<string> notes)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            notes.Add(StoredMember.Note(at, e, "left out"));
            return null;
        }
        var best = new StarBest();
        bool hasSong = false, hasTab = false, hasStars = false;
        foreach (var member in e.EnumerateObject())
        {
            string name = $"{at}.{member.Name}";
            var v = member.Value;
            switch (member.Name)
            {
                case nameof(StarBest.SongName) when v.ValueKind == JsonValueKind.String:
                    best.SongName = v.GetString()!;
                    hasSong = true;
                    break;
                case nameof(StarBest.SongName):
                    notes.Add(StoredMember.Note(name, v, at + " left out"));
                    return null;
                case nameof(StarBest.Tab) when !StoredMember.TryInt(v, name, out best.Tab, notes) || !DifficultyTiers.IsKnown(best.Tab):
                    notes.Add(StoredMember.Note(name, v, at + " left out"));
                    return null;
                case nameof(StarBest.Tab):
                    hasTab = true;
                    break;
                case nameof(StarBest.Stars) when !StoredMember.TryInt(v, name, out best.Stars, notes) || best.Stars is < LevelStars.Fewest or > LevelStars.Most:
                    notes.Add(StoredMember.Note(name, v, at + " left out"));
                    return null;
                case nameof(StarBest.Stars):
                    hasStars = true;
                    break;
            }
        }
        if (hasSong && hasTab && hasStars) return best;
        notes.Add(StoredMember.Note(at, e, "left out"));
        return null;
    }
}
