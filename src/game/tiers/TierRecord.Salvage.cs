using System.Text.Json;

namespace TempoRoad.Game;

// A tier written by name, or one best with a bad value, must not cost the player every other result.
public sealed partial class TierRecord
{
    /// <summary>Reads member by member, noting each value mended; none (and why) when the text is not a JSON object.</summary>
    private static TierRecord? Salvage(string text, List<string> notes, out string? fault) =>
        StoredMember.Members(text, out fault, static () => new TierRecord(), (record, member) =>
        {
            switch (member.Name)
            {
                case nameof(ChosenTab): record.ChosenTab = ChosenTabOf(member.Value, notes); break;
                case nameof(Bests): record.Bests = BestsOf(member.Value, notes); break;
            }
        });

    private static int ChosenTabOf(JsonElement e, List<string> notes)
    {
        if (StoredMember.TryInt(e, nameof(ChosenTab), out int tab, notes) && DifficultyTiers.IsKnown(tab)) return tab;
        notes.Add(StoredMember.Note(nameof(ChosenTab), e, DefaultsName));
        return (int)DifficultyTiers.Default;
    }

    private static List<TierBest> BestsOf(JsonElement e, List<string> notes) =>
        StoredMember.ListOf(e, nameof(Bests), notes, (entry, at) => BestOf(entry, at, notes));

    /// <summary>
    /// One best, its missing members at their defaults as ever; left out when it cannot say which song
    /// and tier it belongs to (a null song was always left out, silently). A bad count of coins or win
    /// costs only that value.
    /// </summary>
    private static TierBest? BestOf(JsonElement e, string at, List<string> notes)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            notes.Add(StoredMember.Note(at, e, "left out"));
            return null;
        }
        var best = new TierBest();
        foreach (var member in e.EnumerateObject())
        {
            string name = $"{at}.{member.Name}";
            var v = member.Value;
            switch (member.Name)
            {
                case nameof(TierBest.SongName) when v.ValueKind == JsonValueKind.Null:
                    return null;
                case nameof(TierBest.SongName) when v.ValueKind != JsonValueKind.String:
                    notes.Add(StoredMember.Note(name, v, at + " left out"));
                    return null;
                case nameof(TierBest.SongName):
                    best.SongName = v.GetString()!;
                    break;
                case nameof(TierBest.Tab) when !StoredMember.TryInt(v, name, out best.Tab, notes):
                    notes.Add(StoredMember.Note(name, v, at + " left out"));
                    return null;
                case nameof(TierBest.Coins): best.Coins = StoredMember.IntOr(v, name, 0, notes); break;
                case nameof(TierBest.Won): best.Won = StoredMember.BoolOr(v, name, false, notes); break;
            }
        }
        return best;
    }
}
