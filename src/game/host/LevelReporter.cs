using System.Diagnostics;
using System.Text.Json;

namespace TempoRoad.Game;

/// <summary>
/// Watches the game's states and writes one JSON line per finished level: a level is finished when it
/// is won, or when it is failed and left without a continue. The line is written when the player moves
/// on (so a ×5 taken on the win screen is part of it) or when the run ends.
/// </summary>
public sealed class LevelReporter
{
    private readonly TextWriter output;
    private readonly Stopwatch wall = new();
    private LevelRecord? current;
    private LevelRecord? finished;
    private int startFrame;
    private double startGameTime;
    private int levelNumber;

    public LevelReporter(TextWriter output) { this.output = output; }

    public int FinishedLevels { get; private set; }
    public List<LevelRecord> Records { get; } = new();
    public event Action<LevelRecord>? LevelFinished;

    private UIController? screens;

    /// <summary>Follows the controller's states and, for the ×5 reward, the screens of the same scene.</summary>
    public void Attach(GameController controller)
    {
        controller.StateEntered += OnState;
        screens = UIController.instance;
        // A ×5 reward taken by a person or by the pilot belongs in the level's line.
        if (screens != null) screens.RewardX5Granted += NoteRewardedX5;
    }

    public void Detach(GameController controller)
    {
        controller.StateEntered -= OnState;
        if (screens != null) screens.RewardX5Granted -= NoteRewardedX5;
        screens = null;
    }

    private void OnState(GameController.State state)
    {
        var gc = GameController.Instance;
        switch (state)
        {
            case GameController.State.Start:
                Flush();
                current = null;
                break;
            case GameController.State.Play:
                if (current == null)
                {
                    current = new LevelRecord { Level = ++levelNumber, Song = gc.CurrentSong?.SongName ?? "", Tier = ObstacleManager.instance.noteTab.ToString() };
                    startFrame = Time.frameCount;
                    startGameTime = Time.timeAsDouble;
                    wall.Restart();
                }
                else if (finished == current) { finished = null; current.Continues++; }
                break;
            case GameController.State.Win:
            case GameController.State.Fail:
                if (current == null) break;
                current.Result = state == GameController.State.Win ? "win" : "fail";
                current.LevelCoins = gc.CurrLevelCurrency;
                current.Balance = GameData.Instance.SoftCurrency;
                current.Frames = Time.frameCount - startFrame;
                current.GameSeconds = Math.Round(Time.timeAsDouble - startGameTime, 3);
                current.WallMs = Math.Round(wall.Elapsed.TotalMilliseconds, 1);
                finished = current;
                break;
        }
    }

    /// <summary>Notes that the ×5 reward was taken for the level just won.</summary>
    public void NoteRewardedX5()
    {
        if (finished == null) return;
        finished.RewardedX5 = true;
        finished.LevelCoins = GameController.Instance.CurrLevelCurrency;
        finished.Balance = GameData.Instance.SoftCurrency;
    }

    /// <summary>Writes the finished level's line, if one is waiting.</summary>
    public void Flush()
    {
        if (finished == null) return;
        var record = finished;
        finished = null;
        FinishedLevels++;
        Records.Add(record);
        output.WriteLine(JsonSerializer.Serialize(record));
        output.Flush();
        LevelFinished?.Invoke(record);
    }

    /// <summary>A level that was won or failed and is now left (the player went back to the list).</summary>
    public bool HasFinishedLevelWaiting => finished != null;
}
