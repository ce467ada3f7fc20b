/*
 * Fills one MainSceneContext in stages: first the controllers and their helpers, then the level,
 * which adds the play area and the character, and last the screens, which take the game
 * controller, tally and results from it. The context's fields are null until their stage has run,
 * so the order of the steps matters.
 */
namespace TempoRoad.Game;

/// <summary>Builds the game scene "Main": the flow objects, the level with its actors, and the screens.</summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Build()
    {
        var ctx = new MainSceneContext();
        GraphicsChoice.Apply();
        ctx.GameConfig = new GameObject("GameConfig").AddComponent<GameConfig>();
        ctx.WebChecker = new GameObject("WebChecker").AddComponent<WebChecker>();

        var controllerObject = new GameObject("GameController");
        ctx.GameController = controllerObject.AddComponent<GameController>();
        ctx.GameController.aSource = controllerObject.AddComponent<AudioSource>();
        // Must be set before the screens are built, because the song scroller takes its list from
        // this field then.
        ctx.GameController.songsList = GameContent.Songs;
        controllerObject.AddComponent<MusicVolumeFollower>().controller = ctx.GameController;
        controllerObject.AddComponent<TierResults>().game = ctx.GameController;
        ctx.Tally = controllerObject.AddComponent<RunTally>();
        ctx.Tally.game = ctx.GameController;
        ctx.Results = controllerObject.AddComponent<LevelResults>();
        (ctx.Results.game, ctx.Results.tally) = (ctx.GameController, ctx.Tally);
        controllerObject.AddComponent<GraphicsPlayHold>().game = ctx.GameController;

        LevelSceneContent.Build(ctx);
        ScreensSceneContent.Build(ctx);
    }
}
