namespace TempoRoad.Game;

/// <summary>What a won level earned beyond its coins, as the win window shows it.</summary>
public readonly record struct LevelResult(int EnemiesKicked, int EnemiesMet, int HostagesSpared, int LongestStreak, int Stars, bool NewBest);
