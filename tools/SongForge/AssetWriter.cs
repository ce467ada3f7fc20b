/*
 * Turns each catalogue entry into a MIDI file under Songs and a chart under StreamingAssets, both
 * named after its clip. The loop also fills two JSON arrays: one becomes SongsList.json after the
 * last song, the other goes back to the caller as a report with seed, length and style. An
 * exception in the loop therefore leaves the previous song list in place beside files already
 * replaced.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TempoRoad.Audio;

namespace TempoRoad.SongForge;

/// <summary>Composes the catalogue and writes its arrangements, charts and song list into the assets.</summary>
public static class AssetWriter
{
    public static JsonArray Write(string assetsRoot)
    {
        string songs = Path.Combine(assetsRoot, "Songs");
        string streaming = Path.Combine(assetsRoot, "StreamingAssets");
        string resources = Path.Combine(assetsRoot, "Resources");
        foreach (var folder in new[] { songs, streaming, resources }) Directory.CreateDirectory(folder);

        var list = new JsonArray();
        var report = new JsonArray();
        foreach (var entry in Catalogue.Songs)
        {
            // Runs before the name becomes part of a path, so a throw here leaves nothing written
            // for this entry.
            ClipName.EnsurePlain(entry.ClipName);
            var song = SongComposer.Compose(entry.Seed, entry.SongName);
            File.WriteAllBytes(Path.Combine(songs, entry.ClipName + ".mid"), song.Midi);
            File.WriteAllBytes(Path.Combine(streaming, entry.ClipName + ".bin"), song.Chart);
            list.Add(new JsonObject
            {
                ["SongName"] = entry.SongName,
                ["Song"] = entry.ClipName,
                ["isRewarded"] = entry.IsRewarded,
                ["BeatTimeStamps"] = new JsonArray(),
            });
            // Needs its own object: a JsonNode has one parent, and adding it to a second array
            // throws.
            report.Add(new JsonObject
            {
                ["SongName"] = entry.SongName,
                ["Song"] = entry.ClipName,
                ["isRewarded"] = entry.IsRewarded,
                ["seed"] = entry.Seed,
                ["seconds"] = Math.Round(song.LengthSeconds, 2),
                ["style"] = song.Style.Describe(),
            });
        }

        var catalogue = new JsonObject { ["SongsAndBeats"] = list };
        File.WriteAllText(Path.Combine(resources, "SongsList.json"),
            catalogue.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        return report;
    }
}
