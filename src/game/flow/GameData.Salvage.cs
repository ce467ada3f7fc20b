using System.Text.Json;

namespace TempoRoad.Game;

// A record with one bad member (a text where a number belongs, say) keeps every other member.
public sealed partial class GameData
{
    /// <summary>Reads member by member, noting each value mended; none when the text is not a JSON object at all.</summary>
    private static GameData? Salvage(string text, List<string> notes)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var record = new GameData();
            record.Init();
            foreach (var member in root.EnumerateObject())
            {
                var v = member.Value;
                switch (member.Name)
                {
                    case nameof(CurrentLevelId): record.CurrentLevelId = StoredMember.IntOr(v, member.Name, 0, notes); break;
                    case nameof(LastUnlockedLevelId): record.LastUnlockedLevelId = StoredMember.IntOr(v, member.Name, 0, notes); break;
                    case nameof(SoftCurrency): record.SoftCurrency = StoredMember.IntOr(v, member.Name, 0, notes); break;
                    case nameof(IsSoundEnabled): record.IsSoundEnabled = StoredMember.BoolOr(v, member.Name, true, notes); break;
                    case nameof(IsMusicEnabled): record.IsMusicEnabled = StoredMember.BoolOr(v, member.Name, true, notes); break;
                    case nameof(IsVibroEnabled): record.IsVibroEnabled = StoredMember.BoolOr(v, member.Name, true, notes); break;
                    case nameof(UnlockedSongs): record.UnlockedSongs = Songs(v, notes); break;
                    // unknown members were never part of the record
                }
            }
            return record;
        }
    }

    private static List<string> Songs(JsonElement e, List<string> notes) =>
        StoredMember.ListOf(e, nameof(UnlockedSongs), notes, (song, at) =>
        {
            if (song.ValueKind == JsonValueKind.String) return song.GetString();
            notes.Add(StoredMember.Note(at, song, "left out"));
            return null;
        });
}
