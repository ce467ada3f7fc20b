using TempoRoad.Game;

namespace TempoRoad.Bench;

/// <summary>
/// What happens inside the levels between two samples: the most obstacles lent out at once, the
/// longest enemy list, and the most listed enemies lying more than the recycle distance behind the
/// runner (held back because the list is recycled from its head only).
/// </summary>
internal sealed class LevelWatch
{
    public int Wins, Fails;
    public int MaxActiveObstacles, MaxEnemiesListed, MaxEnemiesOverdue;
    /// <summary>At the worst moment: the enemy at the head of the list that held the others back.</summary>
    public string Holder = "";

    public void Finished(LevelRecord record)
    {
        if (record.Result == "win") Wins++;
        else Fails++;
    }

    public void AfterFrame()
    {
        var layout = ObstacleManager.instance;
        var player = PlayerController.instance;
        if (layout == null || !layout.IsAlive || player == null) return;
        MaxActiveObstacles = Math.Max(MaxActiveObstacles, layout.ObstaclesPool.CountActive);
        var enemies = layout.EnemyObstacles;
        MaxEnemiesListed = Math.Max(MaxEnemiesListed, enemies.Count);
        float playerZ = player.playerTransform.position.Z;
        int overdue = 0;
        for (int i = 0; i < enemies.Count; i++)
            if (playerZ - enemies[i].BodyPosition.Z > ObstacleManager.RecycleDistance) overdue++;
        if (overdue <= MaxEnemiesOverdue) return;
        MaxEnemiesOverdue = overdue;
        if (overdue >= 10) Holder = Describe(enemies[0], playerZ);
    }

    private static string Describe(Obstacle head, float playerZ)
    {
        var body = head.selfRigid;
        string motion = body == null ? "no body" : $"v ({body.velocity.X:0.0}, {body.velocity.Y:0.0}, {body.velocity.Z:0.0}){(body.IsSleeping() ? " asleep" : "")}";
        return $"{head.name} {head.BodyPosition.Z - playerZ:+0.0;-0.0} z from the runner, y {head.BodyPosition.Y:0.0}, {(head.IsKicked ? "kicked" : "not kicked")}, {motion}";
    }

    public void ResetWindow()
    {
        MaxActiveObstacles = MaxEnemiesListed = MaxEnemiesOverdue = 0;
        Holder = "";
    }
}
