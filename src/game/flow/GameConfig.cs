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
        Refresh("MoveSensitivity", MoveSensitivity, null);
        Refresh("SwipeLerpSpeed", SwipeLerpSpeed, null);
        Refresh("SwipeLerpZeroTime", SwipeLerpZeroTime, v => v >= 0 ? null : "a fade speed cannot be negative");
        Refresh("PlayerSpeed", PlayerSpeed, v => v > 0 ? null : "the runner's speed must be above 0");
        // The two bounds are taken together: each alone may look fine yet leave the road with no width.
        float max = Candidate("XPlayerOffsetMax", XPlayerOffsetMax, null);
        float min = Candidate("XPlayerOffsetMin", XPlayerOffsetMin, null);
        if (max > min)
        {
            XPlayerOffsetMax.Value = max;
            XPlayerOffsetMin.Value = min;
        }
        else Debug.LogWarning($"Remote settings XPlayerOffsetMax = {max} and XPlayerOffsetMin = {min} refused: the right bound must lie right of the left one; keeping {XPlayerOffsetMax.Value} and {XPlayerOffsetMin.Value}");
    }

    private static void Refresh(string key, ReactiveProperty<float> property, Func<float, string?>? problem) =>
        property.Value = Candidate(key, property, problem);

    /// <summary>
    /// The store's value of the key when it makes sense, else the current one with one warning naming
    /// the key: a text or a bool where a number belongs, a value too large for a float (1e39 reads as
    /// infinity, which would leave the level without obstacles or an end), or one the check refuses.
    /// </summary>
    private static float Candidate(string key, ReactiveProperty<float> property, Func<float, string?>? problem)
    {
        if (!RemoteSettings.HasKey(key)) return property.Value;
        float value = RemoteSettings.GetFloat(key, float.NaN);
        string? why = float.IsNaN(value) ? "it is not a number"
            : !float.IsFinite(value) ? "it is not a finite number"
            : problem?.Invoke(value);
        if (why == null) return value;
        string shown = float.IsNaN(value) ? RemoteSettings.GetString(key, RemoteSettings.GetBool(key) ? "true" : "false") : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Debug.LogWarning($"Remote setting {key} = {shown} refused ({why}); keeping {property.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return property.Value;
    }

    private void RemoteSettings_Updated() { }

    /// <summary>Runs the refresh as the store's completion would (tests, tools).</summary>
    internal void RefreshFromRemoteSettings() => RemoteSettings_Completed(false, false, 0);
}
