namespace TempoRoad.Game;

/// <summary>One song button. (Grows with the screens.)</summary>
public sealed class SongScrollerView : Behaviour
{
    public SongData? dataSong;
    public int songIndex;

    public void SetData(int index, SongData data)
    {
        songIndex = index;
        dataSong = data;
    }
}
