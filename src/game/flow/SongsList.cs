namespace TempoRoad.Game;

/// <summary>The song catalogue, in the order of the song list.</summary>
public sealed class SongsList
{
    public List<SongData> SongsAndBeats = new();
}

/// <summary>One song of the catalogue.</summary>
[Serializable]
public sealed class SongData
{
    public string SongName = "";
    /// <summary>The song's audio; its asset name also names the note file.</summary>
    public AudioClip? Song;
    public bool isRewarded;
    public List<float> BeatTimeStamps = new();
    /// <summary>A song the player added from a file of their own (free, removable).</summary>
    public bool isPlayersOwn;
}
