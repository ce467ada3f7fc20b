using R3;
using TempoRoad.Notes;

namespace TempoRoad.Game;

/// <summary>
/// A row of five buttons, one per tier, the chosen one lit. Every picker follows the saved choice
/// within a frame, so the song list's and the main menu's agree. On the main menu the level waiting
/// to be played is laid again from the newly chosen tab.
/// </summary>
public sealed class TierPicker : Behaviour
{
    /// <summary>One button per tier, in the order of <see cref="DifficultyTiers.All"/>.</summary>
    public List<Button> buttons = new();
    public Color chosenColor = Color.white;
    public Color otherColor = Color.white;
    /// <summary>True on the main menu: a new choice rebuilds the level built for the old one.</summary>
    public bool rebuildsWaitingLevel;

    protected override void Start()
    {
        for (int i = 0; i < buttons.Count && i < DifficultyTiers.All.Count; i++)
        {
            var tab = DifficultyTiers.All[i];
            buttons[i].onClick.AddListener(() => Choose(tab));
        }
        Observable.EveryValueChanged(this, static _ => TierRecord.Instance.Chosen)
            .Subscribe(this, static (tab, picker) => picker.ShowChosen(tab)).AddTo(this);
    }

    public void Choose(NoteTab tab)
    {
        TierRecord.Instance.Choose(tab);
        ShowChosen(tab);
        var game = GameController.Instance;
        if (rebuildsWaitingLevel && game != null && game.GameState == GameController.State.Idle && ObstacleManager.instance.noteTab != tab)
            game.SetGameState(GameController.State.Start);
    }

    private void ShowChosen(NoteTab chosen)
    {
        for (int i = 0; i < buttons.Count && i < DifficultyTiers.All.Count; i++)
        {
            var color = DifficultyTiers.All[i] == chosen ? chosenColor : otherColor;
            buttons[i].normalColor = color;
            buttons[i].pressedColor = color.Scaled(0.82f);
        }
    }
}
