namespace TempoRoad.Game;

/// <summary>One song as the catalogue asset stores it: the clip by name.</summary>
[Serializable]
internal sealed class CatalogueEntry
{
    public string SongName = "";
    public string Song = "";
    public bool isRewarded;
    public List<float> BeatTimeStamps = new();
}

[Serializable]
internal sealed class CatalogueAsset
{
    public List<CatalogueEntry> SongsAndBeats = new();
}
