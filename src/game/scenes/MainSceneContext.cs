namespace TempoRoad.Game;

/// <summary>What the parts of the game scene's builder hand each other while the scene is built.</summary>
public sealed class MainSceneContext
{
    public GameController GameController = null!;
    public GameConfig GameConfig = null!;
    public WebChecker WebChecker = null!;
    /// <summary>The level's count of enemies, hostages and the streak, and the stars a win earns from it.</summary>
    public RunTally Tally = null!;
    public LevelResults Results = null!;
    /// <summary>The character's controller; it receives the play area's pointer events.</summary>
    public PlayerController Player = null!;
    /// <summary>Top-level element under all windows that takes the presses and drags of play.</summary>
    public UIElement PlayArea = null!;
}
