namespace TempoRoad.Game;

/// <summary>The level's part of the game scene: character, road, obstacles, camera. (Grows with the run.)</summary>
public static class LevelSceneContent
{
    public static void Build(MainSceneContext ctx)
    {
        var character = new GameObject("Player") { tag = "Player" };
        var animator = character.AddComponent<Animator>();
        ctx.Player = character.AddComponent<PlayerController>();
        ctx.Player.playerAnimator = animator;
        ctx.Player.playerTransform = character.transform;
        new GameObject("RoadManager").AddComponent<RoadManager>();
        new GameObject("ObstacleManager").AddComponent<ObstacleManager>();
    }
}
