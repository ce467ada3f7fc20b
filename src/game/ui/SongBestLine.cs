using System.Globalization;
using R3;

namespace TempoRoad.Game;

/// <summary>Under a song's name: its best result on the chosen tier (its stars once won), kept up to date as results and the tier change.</summary>
public sealed class SongBestLine : Behaviour
{
    public SongScrollerView view = null!;
    public Label label = null!;

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static line => (TierRecord.Instance.Version, StarRecord.Instance.Version, TierRecord.Instance.Chosen, line.view.dataSong))
            .Subscribe(this, static (_, line) => line.Refresh()).AddTo(this);
    }

    public void Refresh()
    {
        var song = view.dataSong;
        if (song == null)
        {
            label.text = "";
            return;
        }
        var tab = TierRecord.Instance.Chosen;
        label.text = Describe(TierRecord.Instance.BestOf(song.SongName, tab), StarRecord.Instance.StarsOf(song.SongName, tab), DifficultyTiers.PlayerName(tab));
    }

    /// <param name="stars">The most stars won on the tier; 0 for none (a win from before stars were kept shows a tick).</param>
    public static string Describe(TierBest? best, int stars, string tierName)
    {
        if (best == null) return $"{tierName}: not played yet";
        string coins = best.Coins.ToString(CultureInfo.InvariantCulture) + (best.Coins == 1 ? " coin" : " coins");
        if (stars > 0) return $"{tierName}: {StarText(stars)}  best {coins}";
        return best.Won ? $"{tierName}: won \u2713  best {coins}" : $"{tierName}: best {coins}, not won yet";
    }

    /// <summary>The stars won as filled ones, the rest of three as open ones: "★★☆".</summary>
    public static string StarText(int stars)
    {
        stars = Math.Clamp(stars, 0, LevelStars.Most);
        return new string('\u2605', stars) + new string('\u2606', LevelStars.Most - stars);
    }
}
