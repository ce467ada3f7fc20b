/*
 * Turns a note's time into objects on the road. PlaceObstacle draws a template, gets an instance
 * through SpawnReset, positions it and lets GiveHeadStart move it on; PlaceBoss ends the level
 * with no draw and no head start. Each object and its Obstacle are added at the same index of
 * paired lists, enemies in one pair and hostages in the other, because recycling and counting rely
 * on that match.
 */
namespace TempoRoad.Game;

/// <summary>The placement of one note's obstacle (with a hostage's companion) and of the boss.</summary>
public sealed partial class ObstacleManager
{
    /// <summary>The note's reference depth: where an obstacle with a 0.405 near face would stand.</summary>
    private float ReferenceDepth(float t) => playerOffset + NoteDepthOffset + RoadPace.DepthAt(t);

    /// <summary>Whether a note at <paramref name="t"/> falls within the last hostage's clear stretch.</summary>
    private bool OverlapsHostageStretch(float t)
    {
        int last = obsHostageList.Count - 1;
        // With no hostage listed, last is -1 and the answer is false before either list is
        // indexed.
        return last >= 0 && obsHostageList[last].transform.position.Z + hostageBodies[last].FullLength > ReferenceDepth(t);
    }

    private void PlaceObstacle(float t)
    {
        var config = GameConfig.Instance;
        int n = Random.Range(0, 100);
        bool inStretch = OverlapsHostageStretch(t);
        // Outside a stretch 30 draws in 100 give a hostage; fresh draws then split the other 70 %
        // into shooters (15 % of it, 10.5 % overall), doubles (20 % of what remains, 11.9 %) and
        // plain obstacles (47.6 %).
        bool hostage = !inStretch && n <= 29;
        Prefab template;
        if (hostage) template = Pick(ObstacleHostageTemplates);
        else if (Random.Range(0, 100) <= 14) template = ObstacleShootTemplate;
        else if (Random.Range(0, 100) <= 19) template = ObstacleTemplateDouble;
        else template = Pick(ObstacleTemplates);

        var (placed, obstacle) = SpawnReset(template, includeInactive: true);
        var t0 = placed.transform;
        t0.position = new Vector3(0f, 0f, playerOffset + obstacle.ForvardLength + RoadPace.DepthAt(t));
        t0.position += new Vector3(Random.Range(config.XPlayerOffsetMin.Value, config.XPlayerOffsetMax.Value), 0f, 0f);
        if (inStretch && obsEnemyList.Count > 0)
        {
            // The newest enemy's X replaces the random one; right after a hostage that enemy is
            // its companion, so the obstacle lines up beside the hostage.
            var p = t0.position;
            t0.position = new Vector3(obsEnemyList[^1].transform.position.X, p.Y, p.Z);
        }
        GiveHeadStart(placed, obstacle, t);

        if (hostage)
        {
            obsHostageList.Add(placed);
            hostageBodies.Add(obstacle);
            var (companion, companionObstacle) = SpawnReset(Pick(ObstacleTemplates), includeInactive: true);
            float hostageX = t0.position.X;
            // Shifts the companion towards the other side: with offsets of -2 to 2, a hostage at
            // 1.5 puts it at -0.5.
            float d = hostageX >= 0 ? config.XPlayerOffsetMin.Value : config.XPlayerOffsetMax.Value;
            companion.transform.position = t0.position + new Vector3(d, 0f, 0f);
            GiveHeadStart(companion, companionObstacle, t);
            // The hostage is already listed, so only the companion goes on to the enemy lists.
            placed = companion;
            obstacle = companionObstacle;
        }
        obsEnemyList.Add(placed);
        enemyBodies.Add(obstacle);
    }

    /// <summary>A running obstacle stands as far further on as it will run before the character meets it.</summary>
    private static void GiveHeadStart(GameObject placed, Obstacle obstacle, float t)
    {
        obstacle.SetNote(t);
        if (!obstacle.isRunning) return;
        // The lead stops growing at 5 s: at speed 2, a note at 3 s adds 6 units and one at 20 s
        // adds 10.
        placed.transform.position += new Vector3(0f, 0f, MathF.Min(t, 5f) * obstacle.speed);
    }

    private void PlaceBoss(float t)
    {
        var (boss, obstacle) = SpawnReset(ObstacleBossShootTemplate, includeInactive: false);
        boss.transform.position = new Vector3(0f, 0f, playerOffset + obstacle.ForvardLength + BossDistance + RoadPace.DepthAt(t));
        obstacle.SetLast(true);
        obsEnemyList.Add(boss);
        enemyBodies.Add(obstacle);
    }

    private (GameObject, Obstacle) SpawnReset(Prefab template, bool includeInactive)
    {
        var placed = ObstaclesPool.Spawn(template, roadRoot.transform);
        var obstacle = placed.GetComponentInChildren<Obstacle>(includeInactive)
            ?? throw new InvalidOperationException($"Template '{template.Name}' carries no Obstacle");
        // A pooled object can carry state from its last use, so it is reset before the caller sets
        // its position and note.
        obstacle.ResetObstacle();
        return (placed, obstacle);
    }

    private static Prefab Pick(List<Prefab> templates) => templates[Random.Range(0, templates.Count)];
}
