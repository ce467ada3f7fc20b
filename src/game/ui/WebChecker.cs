/*
 * Polls reachability in an endless coroutine and keeps the latest answer in WebAvailable, which
 * UIController watches through the static instance set in Awake.
 */
using System.Collections;

namespace TempoRoad.Game;

/// <summary>Publishes, every 5 seconds of game clock, whether the device has a network connection.</summary>
public sealed class WebChecker : Behaviour
{
    public static WebChecker instance = null!;
    public bool WebAvailable = true;

    private static readonly WaitForSeconds CheckInterval = new(5f);

    protected override void Awake() => instance = this;

    protected override void Start() => StartCoroutine(CheckConnection());

    private IEnumerator CheckConnection()
    {
        while (true)
        {
            // Checked before the first wait, so the initial true does not linger for a whole
            // interval.
            WebAvailable = Application.internetReachability != NetworkReachability.NotReachable;
            yield return CheckInterval;
        }
    }
}
