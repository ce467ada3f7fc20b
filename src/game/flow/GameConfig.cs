using R3;

namespace TempoRoad.Game;

/// <summary>The numbers that tune the feel of a run; each is read afresh at every use.</summary>
public sealed class GameConfig : Behaviour
{
    private static GameConfig? instance;
    public static GameConfig Instance => instance!;

    public ReactiveProperty<float> MoveSensitivity = new(0.05f);
    public ReactiveProperty<float> SwipeLerpSpeed = new(3f);
    public ReactiveProperty<float> SwipeLerpZeroTime = new(5f);
    public ReactiveProperty<float> PlayerSpeed = new(1f);
    public ReactiveProperty<float> XPlayerOffsetMax = new(1f);
    public ReactiveProperty<float> XPlayerOffsetMin = new(-1f);

    protected override void Awake()
    {
        instance = this;
        // Tuning can be changed without a build through the data folder's remote settings; the
        // values are read once when the game scene starts and whenever the store reports new ones.
        RemoteSettings.Completed += RemoteSettings_Completed;
        RemoteSettings.Updated += RemoteSettings_Updated;
        RemoteSettings_Completed(false, false, 0);
    }

    protected override void OnDestroy()
    {
        RemoteSettings.Completed -= RemoteSettings_Completed;
        RemoteSettings.Updated -= RemoteSettings_Updated;
        if (instance == this) instance = null;
    }

    private void RemoteSettings_Completed(bool arg1, bool arg2, int arg3)
    {
        Refresh("MoveSensitivity", MoveSensitivity);
        Refresh("SwipeLerpSpeed", SwipeLerpSpeed);
        Refresh("SwipeLerpZeroTime", SwipeLerpZeroTime);
        Refresh("PlayerSpeed", PlayerSpeed);
        Refresh("XPlayerOffsetMax", XPlayerOffsetMax);
        Refresh("XPlayerOffsetMin", XPlayerOffsetMin);
    }

    // A value too large for a float (1e39 reads as infinity) would leave the level without obstacles
    // or an end; such a value is refused and the current one kept.
    private static void Refresh(string key, ReactiveProperty<float> property)
    {
        float value = RemoteSettings.GetFloat(key, property.Value);
        if (float.IsFinite(value)) property.Value = value;
        else Debug.LogError($"Remote setting {key} = {value} is not a finite number; keeping {property.Value}");
    }

    private void RemoteSettings_Updated() { }

    /// <summary>Runs the refresh as the store's completion would (tests, tools).</summary>
    internal void RefreshFromRemoteSettings() => RemoteSettings_Completed(false, false, 0);
}
