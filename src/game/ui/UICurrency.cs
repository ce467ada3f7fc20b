/*
 * Keeps one label in step with the saved soft currency: the balance is written once at start, then
 * again whenever the watcher sees a different value, until this behaviour is destroyed.
 */
using System.Globalization;
using R3;

namespace TempoRoad.Game;

/// <summary>Shows the saved coin balance; follows it within a frame.</summary>
public sealed class UICurrency : Behaviour
{
    public Label currency = null!;

    protected override void Start()
    {
        Write(GameData.Instance.SoftCurrency);
        Observable.EveryValueChanged(this, static _ => GameData.Instance.SoftCurrency)
            .Subscribe(this, static (balance, widget) => widget.Write(balance)).AddTo(this);
    }

    private void Write(int balance) => currency.text = balance.ToString(CultureInfo.InvariantCulture);
}
