using System.Globalization;
using R3;

namespace TempoRoad.Game;

/// <summary>Under a song's name: its best result on the chosen tier, kept up to date as results and the tier change.</summary>
public sealed class SongBestLine : Behaviour
{
    public SongScrollerView view = null!;
    public Label label = null!;

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static line => (TierRecord.Instance.Version, TierRecord.Instance.Chosen, line.view.dataSong))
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
        label.text = Describe(TierRecord.Instance.BestOf(song.SongName, tab), DifficultyTiers.PlayerName(tab));
    }

    public static string Describe(TierBest? best, string tierName)
    {
        if (best == null) return $"{tierName}: not played yet";
        string coins = best.Coins.ToString(CultureInfo.InvariantCulture) + (best.Coins == 1 ? " coin" : " coins");
        return best.Won ? $"{tierName}: won \u2713  best {coins}" : $"{tierName}: best {coins}, not won yet";
    }
}
