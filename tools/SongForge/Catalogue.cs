/*
 * Holds the inputs from which the shipped songs are composed, so changing a seed and writing again
 * replaces that song's MIDI and chart.
 */
namespace TempoRoad.SongForge;

/// <summary>The songs we ship, in song-list order. About a third are unlocked by a rewarded video.</summary>
public static class Catalogue
{
    /// <summary>
    /// Clip names must be unique: two entries sharing one would write the same .mid and .bin, and
    /// the later would win. The first three entries also supply the charts that fuzzing mutates.
    /// </summary>
    public static readonly IReadOnlyList<CatalogueEntry> Songs =
    [
        new("Neon Highway", "neon_highway", 101, false),
        new("Paper Lanterns", "paper_lanterns", 102, false),
        new("Midnight Circuit", "midnight_circuit", 103, false),
        new("Copper Sky", "copper_sky", 104, true),
        new("Velvet Engines", "velvet_engines", 105, false),
        new("Harbor Lights", "harbor_lights", 106, false),
        new("Static Bloom", "static_bloom", 107, true),
        new("Glass Canyon", "glass_canyon", 108, false),
        new("Orbit Parade", "orbit_parade", 109, false),
        new("Sunday Voltage", "sunday_voltage", 110, true),
        new("Tidal Runner", "tidal_runner", 111, false),
        new("Lemon Comet", "lemon_comet", 112, false),
        new("Northbound Echo", "northbound_echo", 113, true),
        new("Firefly Drive", "firefly_drive", 114, true),
    ];
}
