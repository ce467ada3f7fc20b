namespace TempoRoad.Game.Tests;

/// <summary>
/// The test's own count of a level, taken by looking at the road every frame: every enemy and hostage
/// laid out (each life of a pooled object once), and which of them were ever seen kicked or knocked down.
/// </summary>
public sealed class LevelWatch
{
    private readonly HashSet<(Obstacle, float)> enemies = new(), kicked = new(), hostages = new(), hostagesHit = new();

    public int EnemiesLaid => enemies.Count;
    public int EnemiesKicked => kicked.Count;
    public int HostagesLaid => hostages.Count;
    public int HostagesHit => hostagesHit.Count;

    public void Look()
    {
        foreach (var e in ObstacleManager.instance.EnemyObstacles)
        {
            var life = (e, e.noteTime);
            enemies.Add(life);
            if (e.IsKicked || e.KnockedDown) kicked.Add(life);
        }
        foreach (var h in ObstacleManager.instance.HostageObstacles)
        {
            var life = (h, h.noteTime);
            hostages.Add(life);
            if (h.IsKicked) hostagesHit.Add(life);
        }
    }
}
