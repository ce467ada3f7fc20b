namespace TempoRoad.Game;

/// <summary>
/// The pilot's taps on buttons: the finger goes down on the button's centre in one frame and comes
/// up in the next, through the event system, as a player's would. A button that is covered, hidden
/// or not reacting therefore does nothing, exactly as for a player.
/// </summary>
public sealed class PilotFinger
{
    private Vector2 pressedAt;

    /// <summary>True from the frame a tap goes down until it has been lifted.</summary>
    public bool Busy { get; private set; }

    public void Tap(Button button)
    {
        pressedAt = button.WorldRect.center;
        EventSystem.QueuePointerDown(pressedAt);
        Busy = true;
    }

    /// <summary>Call once a frame: lifts a finger put down last frame.</summary>
    public void Tick()
    {
        if (!Busy) return;
        EventSystem.QueuePointerUp(pressedAt);
        Busy = false;
    }
}
