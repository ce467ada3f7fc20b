namespace TempoRoad.Game;

/// <summary>
/// The level's part of the game scene: the play area under the windows, the character, the camera
/// and sky, the road and obstacle builders with their templates and pools.
/// </summary>
public static class LevelSceneContent
{
    /// <summary>Below every window: the screens are drawn and hit above the play area.</summary>
    public const int PlayAreaSortLayer = -100;

    public static void Build(MainSceneContext ctx)
    {
        var playArea = new GameObject("PlayArea");
        ctx.PlayArea = playArea.AddComponent<UIElement>();
        ctx.PlayArea.Stretch();
        ctx.PlayArea.raycastTarget = true;
        ctx.PlayArea.reachesWindowEdges = true;
        ctx.PlayArea.SortLayer = PlayAreaSortLayer;
        ctx.Player = playArea.AddComponent<PlayerController>();
        CharacterBuilder.Build(ctx.Player);

        SkyBuilder.Build();
        var camera = new GameObject("Main Camera") { tag = CameraView.MainCameraTag };
        camera.transform.position = new Vector3(0f, LevelTuning.CameraHeight, -LevelTuning.CamDistance);
        camera.transform.eulerAngles = new Vector3(LevelTuning.CameraPitch, 0f, 0f);
        var view = camera.AddComponent<CameraView>();
        view.fieldOfView = LevelTuning.CameraFieldOfView;
        view.farClipPlane = 160f;
        camera.AddComponent<CameraController>().camDistance = LevelTuning.CamDistance;

        // The pools live on the road root itself: pooled objects are then always children of the
        // road, and lending one out or taking it back needs no change of parent.
        var roadRoot = new GameObject("RoadRoot");

        var road = new GameObject("RoadManager").AddComponent<RoadManager>();
        road.RoadBlockTemplates = RoadTileTemplates.All();
        road.roadBlocksPool = roadRoot.AddComponent<ObjectPool>();
        road.roadRoot = roadRoot.transform;
        road.distanceAhead = LevelTuning.DistanceAhead;
        road.distancePast = LevelTuning.DistancePast;
        road.startBackwardOffset = LevelTuning.StartBackwardOffset;

        var rocket = ShooterTemplates.Rocket();
        var obstacles = new GameObject("ObstacleManager").AddComponent<ObstacleManager>();
        obstacles.gameObject.AddComponent<EffectsVolumeWatch>();
        obstacles.ObstacleTemplates = EnemyTemplates.Ordinary();
        obstacles.ObstacleTemplateDouble = EnemyTemplates.Double();
        obstacles.ObstacleShootTemplate = ShooterTemplates.Shooter(rocket);
        obstacles.ObstacleBossShootTemplate = ShooterTemplates.Boss(rocket);
        obstacles.ObstacleHostageTemplates = HostageTemplates.All();
        obstacles.ObstaclesPool = roadRoot.AddComponent<ObjectPool>();
        obstacles.roadRoot = roadRoot;
        Prewarm(road, obstacles);
    }

    private static void Prewarm(RoadManager road, ObstacleManager obstacles)
    {
        foreach (var tile in road.RoadBlockTemplates) road.roadBlocksPool.Prewarm(tile, LevelTuning.PrewarmTilesPerTemplate);
        var pool = obstacles.ObstaclesPool;
        foreach (var template in obstacles.ObstacleTemplates) pool.Prewarm(template, LevelTuning.PrewarmPerOrdinaryTemplate);
        foreach (var template in obstacles.ObstacleHostageTemplates) pool.Prewarm(template, LevelTuning.PrewarmPerHostageTemplate);
        pool.Prewarm(obstacles.ObstacleTemplateDouble, LevelTuning.PrewarmDoubles);
        pool.Prewarm(obstacles.ObstacleShootTemplate, LevelTuning.PrewarmShooters);
        pool.Prewarm(obstacles.ObstacleBossShootTemplate, LevelTuning.PrewarmBosses);
    }
}
