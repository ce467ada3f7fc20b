/*
 * Plain data that LevelReporter fills while a level runs and then serialises as one JSON line, the
 * attributes fixing the key names so that renaming a property leaves the output unchanged.
 */
using System.Text.Json.Serialization;

namespace TempoRoad.Game;

/// <summary>What the program reports about one finished level (one JSON line each).</summary>
public sealed class LevelRecord
{
    [JsonPropertyName("level")] public int Level { get; set; }
    [JsonPropertyName("song")] public string Song { get; set; } = "";
    [JsonPropertyName("tier")] public string Tier { get; set; } = "";
    [JsonPropertyName("result")] public string Result { get; set; } = "";
    [JsonPropertyName("levelCoins")] public int LevelCoins { get; set; }
    [JsonPropertyName("balance")] public int Balance { get; set; }
    [JsonPropertyName("frames")] public int Frames { get; set; }
    /// <summary>
    /// Seconds on the game clock, while WallMs is stopwatch milliseconds, so comparing the two
    /// takes a factor of 1000.
    /// </summary>
    [JsonPropertyName("gameSeconds")] public double GameSeconds { get; set; }
    [JsonPropertyName("wallMs")] public double WallMs { get; set; }
    [JsonPropertyName("continues")] public int Continues { get; set; }
    [JsonPropertyName("rewardedX5")] public bool RewardedX5 { get; set; }
}
