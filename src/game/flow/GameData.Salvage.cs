using System.Text.Json;

namespace TempoRoad.Game;

// A record with one bad member (a text where a number belongs, say) keeps every other member.
public sealed partial class GameData
{
    /// <summary>Reads member by member; none when the text is not a JSON object at all.</summary>
    private static GameData? Salvage(string text, List<string> dropped)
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
                bool read = member.Name switch
                {
                    nameof(CurrentLevelId) => TryInt(v, out record.CurrentLevelId),
                    nameof(LastUnlockedLevelId) => TryInt(v, out record.LastUnlockedLevelId),
                    nameof(SoftCurrency) => TryInt(v, out int coins) && Set(() => record.SoftCurrency = coins),
                    nameof(IsSoundEnabled) => TryBool(v, out bool sound) && Set(() => record.IsSoundEnabled = sound),
                    nameof(IsMusicEnabled) => TryBool(v, out bool music) && Set(() => record.IsMusicEnabled = music),
                    nameof(IsVibroEnabled) => TryBool(v, out bool vibro) && Set(() => record.IsVibroEnabled = vibro),
                    nameof(UnlockedSongs) => TrySongs(v, record.UnlockedSongs, dropped),
                    _ => true, // unknown members were never part of the record
                };
                if (!read) dropped.Add(member.Name);
            }
            return record;
        }
    }

    private static bool Set(Action assign)
    {
        assign();
        return true;
    }

    private static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool TrySongs(JsonElement e, List<string> into, List<string> dropped)
    {
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return false;
        int i = 0;
        foreach (var song in e.EnumerateArray())
        {
            if (song.ValueKind == JsonValueKind.String) into.Add(song.GetString()!);
            else dropped.Add($"{nameof(UnlockedSongs)}[{i}]");
            i++;
        }
        return true;
    }
}
