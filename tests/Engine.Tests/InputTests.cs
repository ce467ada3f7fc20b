/*
 * Drives keyboard and gamepad input through a HeadlessHost and checks what Input, EventSystem.Back
 * and Gamepad report frame by frame. Keys and pad states are fed between frames and show up in the
 * next step, so each test feeds first, steps, and then asserts. The input state is static, which
 * is why each test boots its own host and disposes it at the end. The keyboard tests compare lists
 * of recorded events, so order counts as well as content.
 */
namespace TempoRoad.Engine.Tests;

public class InputTests
{
    /// <summary>
    /// Polls in Update and tags each hit with the frame number, so one list shows both which query
    /// was true and when.
    /// </summary>
    private sealed class KeyWatcher : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) Seen.Add($"down@{Time.frameCount}");
            if (Input.GetKey(KeyCode.Space)) Seen.Add($"held@{Time.frameCount}");
            if (Input.GetKeyUp(KeyCode.Space)) Seen.Add($"up@{Time.frameCount}");
        }
    }

    [Fact]
    public void KeyDownAndUpLastOneFrameAndHeldLastsUntilRelease()
    {
        using var host = new HeadlessHost();
        var watcher = new GameObject("w").AddComponent<KeyWatcher>();
        host.Step();                          // frame 1
        host.KeyDown(KeyCode.Space);
        host.Frames(2);                       // frames 2, 3
        host.KeyDown(KeyCode.Space);          // a repeat while held is not a new press
        host.KeyUp(KeyCode.Space);
        host.Frames(2);                       // frames 4, 5
        // A press and release inside one frame must not be lost: frame 6 reports down and up, but
        // not held, because the key is already up when Update polls.
        host.KeyDown(KeyCode.Space);
        host.KeyUp(KeyCode.Space);            // both within frame 6
        host.Frames(2);
        Assert.Equal(new[] { "down@2", "held@2", "held@3", "up@4", "down@6", "up@6" }, watcher.Seen);
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetKeyDown(KeyCode.None));
    }

    [Fact]
    public void EscapeRunsTheBackActionOfTheTopmostShownWindow()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var songs = UIBuild.Window("songs");
        songs.gameObject.AddComponent<BackAction>().onBack.AddListener(() => calls.Add("songs"));
        var settings = UIBuild.Window("settings");
        settings.gameObject.AddComponent<BackAction>().onBack.AddListener(() => calls.Add("settings"));
        // The newest window has no back action, so the first Escape must pass over it and reach
        // settings.
        UIBuild.Window("hud");                // shown, but without a back action
        EventSystem.Back += () => calls.Add("app");

        host.PressKey(KeyCode.Escape);
        // Transparent and not blocking raycasts makes settings count as not shown although its
        // object stays active, so the next Escape falls to songs. Deactivating songs then leaves
        // only the EventSystem.Back handler.
        settings.alpha = 0;
        settings.blocksRaycasts = false;
        host.PressKey(KeyCode.Escape);
        songs.gameObject.SetActive(false);
        host.PressKey(KeyCode.Escape);
        host.PressKey(KeyCode.Return);        // other keys do nothing
        Assert.Equal(new[] { "settings", "songs", "app" }, calls);
    }

    [Fact]
    public void BootingAgainForgetsKeysAndBackHandlers()
    {
        int calls = 0;
        using (var first = new HeadlessHost())
        {
            EventSystem.Back += () => calls++;
            // The key is never released, so only the second boot can clear it.
            first.KeyDown(KeyCode.A);
            first.Step();
            Assert.True(Input.GetKey(KeyCode.A));
        }
        using var second = new HeadlessHost();
        Assert.False(Input.GetKey(KeyCode.A));
        second.PressKey(KeyCode.Escape);
        Assert.Equal(0, calls);
    }
}

public class GamepadInputTests
{
    [Theory]
    [InlineData(0.2f, 0f)]     // inside the dead zone: rest
    [InlineData(-0.25f, 0f)]
    [InlineData(0.625f, 0.5f)] // half way from the dead zone to the rim
    [InlineData(1f, 1f)]
    [InlineData(-3f, -1f)]     // a driver that overshoots is held to the rim
    [InlineData(float.NaN, 0f)]
    public void TheStickReadsZeroAtRestAndItsFullRangePastTheDeadZone(float raw, float expected)
    {
        using var host = new HeadlessHost();
        Gamepad.Feed(new GamepadState { connected = true, leftStick = new(raw, 0) });
        host.Step();
        Assert.Equal(expected, Gamepad.LeftStick.X, 4);
    }

    [Fact]
    public void ButtonsGoDownAndUpForOneFrameAndAPadThatGoesAwayLetsGo()
    {
        using var host = new HeadlessHost();
        var held = new GamepadState { connected = true, name = "pad" }.With(GamepadButton.South);
        Gamepad.Feed(held);
        host.Step();
        Assert.True(Gamepad.ConnectedThisFrame);
        Assert.Equal((true, true, false), (Gamepad.GetButton(GamepadButton.South), Gamepad.GetButtonDown(GamepadButton.South), Gamepad.GetButtonUp(GamepadButton.South)));
        host.Step();
        Assert.Equal((true, false), (Gamepad.GetButton(GamepadButton.South), Gamepad.GetButtonDown(GamepadButton.South)));
        // The fed state still has South pressed, so the release seen in the next step comes from
        // the lost connection alone.
        Gamepad.Feed(held with { connected = false });
        host.Step();
        Assert.Equal((false, true, false), (Gamepad.GetButton(GamepadButton.South), Gamepad.GetButtonUp(GamepadButton.South), Gamepad.IsConnected));
        Assert.Null(Gamepad.Name);
    }
}
