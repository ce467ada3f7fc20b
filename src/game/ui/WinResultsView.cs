using System.Globalization;

namespace TempoRoad.Game;

/// <summary>Fills the win window's stars and figures with the won level's result.</summary>
public sealed class WinResultsView : Behaviour
{
    /// <summary>A star the level did not earn: a faint pale disc (its star drawn dark), where an earned one is gold.</summary>
    public static readonly Color UnearnedStar = Palette.MutedInk.WithAlpha(0.35f);

    public LevelResults results = null!;
    public WinWindow window = null!;

    protected override void Start() => results.Won += Show;

    protected override void OnDestroy() => results.Won -= Show;

    public void Show(LevelResult result)
    {
        for (int i = 0; i < window.Stars.Length; i++)
            window.Stars[i].color = i < result.Stars ? Palette.Gold : UnearnedStar;
        window.NewBest.gameObject.SetActive(result.NewBest);
        window.Kicked.text = string.Create(CultureInfo.InvariantCulture, $"{result.EnemiesKicked} of {result.EnemiesMet}");
        window.Streak.text = result.LongestStreak.ToString(CultureInfo.InvariantCulture);
        window.Spared.text = result.HostagesSpared.ToString(CultureInfo.InvariantCulture);
    }
}
