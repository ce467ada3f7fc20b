namespace TempoRoad.SongForge;

/// <summary>One shipped song: the title players see, the clip's file name, its seed and lock.</summary>
public sealed record CatalogueEntry(string SongName, string ClipName, int Seed, bool IsRewarded);
