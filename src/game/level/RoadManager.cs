namespace TempoRoad.Game;

/// <summary>Lays the road from tiles ahead of the character and recycles them behind it. (Grows with the run.)</summary>
public sealed class RoadManager : Behaviour
{
    public static RoadManager instance = null!;
    public static RoadManager Instance => instance;

    protected override void Awake() => instance = this;

    public void ClearAndBuild() { }
}
