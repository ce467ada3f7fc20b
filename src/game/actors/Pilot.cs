namespace TempoRoad.Game;

/// <summary>
/// The built-in player of --autoplay. It plays only through the pointer, as a person would: a press
/// on the play area to start, then drags that steer by the look-ahead of <see cref="PilotSteering"/>.
/// Between levels it presses the windows' buttons through <see cref="PilotWindows"/>.
/// </summary>
public sealed class Pilot : Behaviour
{
    /// <summary>Where the pilot's finger goes down: the middle of the lower canvas, over the road.</summary>
    public static readonly Vector2 PressPoint = new(540f, 1300f);
    /// <summary>Frames the pilot waits on a window before acting, as a person would glance at it.</summary>
    public int FramesBeforeActing = 20;
    /// <summary>Share of the remaining sideways distance asked for in each step (the rest follows).</summary>
    public float SteeringGain = 0.8f;
    /// <summary>The largest sideways move per physics step the pilot asks for (4.5 units a second).</summary>
    public float MaxStepOffset = 0.09f;

    public readonly PilotSteering Steering = new();
    public readonly PilotWindows Windows = new();

    private GameController.State seenState = (GameController.State)(-1);
    private int framesInState;
    private bool fingerDown;
    private Vector2 finger;

    public static Pilot AttachTo(GameObject host)
    {
        var pilot = host.GetComponent<Pilot>() ?? host.AddComponent<Pilot>();
        pilot.Windows.Attach(pilot.Steering);
        return pilot;
    }

    protected override void Update()
    {
        var game = GameController.Instance;
        if (game == null) return;
        var state = game.GameState;
        if (state != seenState)
        {
            seenState = state;
            framesInState = 0;
        }
        framesInState++;
        switch (state)
        {
            case GameController.State.Idle:
                // The song list, the settings, or an advert over the main menu come first.
                if (Windows.Tick(state)) return;
                if (framesInState < FramesBeforeActing) return;
                if (IsShown(UIController.instance.mainMenu)) PressPlayArea();
                break;
            case GameController.State.Play:
                if (!fingerDown) PressPlayArea();
                else Steer();
                break;
            case GameController.State.Win:
            case GameController.State.Fail:
                LiftFinger();
                Windows.Tick(state);
                break;
        }
    }

    /// <summary>
    /// How far an offset of 1 moves the character over a frame of <paramref name="frameSeconds"/>: the sum
    /// of its fading share over that many fixed steps (at least one step's worth).
    /// </summary>
    private static float StepsDistance(GameConfig config, float frameSeconds)
    {
        float step = Time.fixedDeltaTime;
        float keep = 1f - Math.Clamp(config.SwipeLerpZeroTime.Value * step, 0f, 1f);
        float steps = MathF.Max(1f, frameSeconds / step);
        return keep >= 1f ? steps : (1f - MathF.Pow(keep, steps)) / (1f - keep);
    }

    private static bool IsShown(Window? window) => window != null && window.alpha > 0 && window.blocksRaycasts;

    private void PressPlayArea()
    {
        finger = PressPoint;
        EventSystem.QueuePointerDown(finger);
        fingerDown = true;
    }

    private void LiftFinger()
    {
        if (!fingerDown) return;
        EventSystem.QueuePointerUp(finger);
        fingerDown = false;
    }

    /// <summary>One drag a frame, whose offset (by the controller's drag law) takes a share of the way to the chosen lane.</summary>
    private void Steer()
    {
        var config = GameConfig.Instance;
        var character = PlayerController.instance.playerTransform.position;
        float min = config.XPlayerOffsetMin.Value, max = config.XPlayerOffsetMax.Value;
        float forward = MathF.Max(0.5f, RoadPace.UnitsPerSecond);
        // A drag lands after the next frame's steps, which still move by the offset asked for last, and
        // its offset then acts (fading) over the steps of the frame after: at a low frame rate that is
        // several steps, so both are counted in steps per frame, or the pilot would overshoot its lane.
        float pending = PlayerController.instance.lastMoveVector;
        float perFrame = StepsDistance(config, Time.deltaTime);
        float target = Steering.ChooseLane(character, forward, min, max, pending * perFrame);
        float offset = Math.Clamp((target - character.X - pending * perFrame) * SteeringGain / perFrame, -MaxStepOffset, MaxStepOffset);
        float span = max - min;
        if (span <= 0) return;
        // The drag law: offset = dx / screen width × 2.5 × span, so dx = offset × width / (2.5 × span).
        float dx = offset * Screen.width / (2.5f * span);
        // A vertical nudge carries "no sideways movement", which holds the character where it is.
        var delta = MathF.Abs(dx) < 1e-3f ? new Vector2(0f, 1f) : new Vector2(dx, 0f);
        finger += CanvasMapping.Current.PixelDeltaToCanvas(delta);
        if (finger.Y > 1900f || finger.Y < 20f) finger.Y = PressPoint.Y;
        EventSystem.QueuePointerMove(finger, delta);
    }
}
