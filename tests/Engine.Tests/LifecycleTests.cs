/*
 * Checks the order in which behaviours receive Awake, OnEnable, Start, Update, LateUpdate,
 * OnDisable and OnDestroy, and what happens when objects are created, hidden or destroyed in the
 * middle of it. Recorder appends each callback to one static list, and the tests compare that list
 * with an exact sequence. Because the list outlives a single test, a test that uses it clears it
 * first, and some clear it again to drop the set-up events. HeadlessHost supplies the frames, so
 * nothing advances until a test steps it.
 */
namespace TempoRoad.Engine.Tests;

public class LifecycleTests
{
    internal sealed class Recorder : Behaviour
    {
        public static readonly List<string> Events = new();
        /// <summary>
        /// Read when an event is recorded, so an event that fires before the label is set shows up
        /// with an empty name.
        /// </summary>
        public string Label = "";
        public Recorder? Other;
        public Action? OnUpdate;
        protected internal override void Awake() => Events.Add($"{Label}.Awake(other={(Other == null ? "none" : Other.Label)})");
        protected internal override void OnEnable() => Events.Add($"{Label}.OnEnable");
        protected internal override void Start() => Events.Add($"{Label}.Start");
        protected internal override void Update() { Events.Add($"{Label}.Update"); OnUpdate?.Invoke(); }
        protected internal override void LateUpdate() => Events.Add($"{Label}.LateUpdate");
        protected internal override void OnDisable() => Events.Add($"{Label}.OnDisable");
        protected internal override void OnDestroy() => Events.Add($"{Label}.OnDestroy");
    }

    [Fact]
    public void SceneObjectsWakeWithTheirReferencesAndStartBeforeTheFirstUpdate()
    {
        Recorder.Events.Clear();
        // Components added inside the scene builder do not wake until it has finished. That is why
        // both Awake calls already see the labels and the references to each other, even though A
        // is created before B.
        SceneManager.Register("lifecycle", () =>
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            var b = new GameObject("b").AddComponent<Recorder>();
            a.Label = "A"; b.Label = "B";
            a.Other = b; b.Other = a;
        });
        using var host = new HeadlessHost();
        // Without the automatic step the list holds only the wake-up events, which separates them
        // from the Start calls of the first frame.
        host.LoadScene("lifecycle", stepOnce: false);
        Assert.Equal(new[] { "A.Awake(other=B)", "A.OnEnable", "B.Awake(other=A)", "B.OnEnable" }, Recorder.Events);
        host.Step();
        // Each phase runs for both objects before the next phase begins. The skip drops the four
        // wake-up events checked above.
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, Recorder.Events.Skip(4));
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsBeforeThatFramesLateUpdate()
    {
        Recorder.Events.Clear();
        using var host = new HeadlessHost();
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        spawner.Label = "S";
        bool spawned = false;
        spawner.OnUpdate = () =>
        {
            // Update runs in the second frame too, so the flag keeps it from spawning another
            // object there.
            if (spawned) return;
            spawned = true;
            new GameObject("late").AddComponent<Recorder>().Label = "N";
        };
        host.Step();
        // Outside a build a component wakes inside AddComponent, before its label is set.
        var frame = Recorder.Events.SkipWhile(e => e != "S.Start").ToList();
        // The new object wakes at once and gets Start and LateUpdate in the same frame, but its
        // first Update comes only in the next one.
        Assert.Equal(new[] { "S.Start", "S.Update", ".Awake(other=none)", ".OnEnable", "N.Start", "S.LateUpdate", "N.LateUpdate" }, frame);
        Recorder.Events.Clear();
        host.Step();
        Assert.Equal(new[] { "S.Update", "N.Update", "S.LateUpdate", "N.LateUpdate" }, Recorder.Events);
    }

    [Fact]
    public void DeactivationDisablesAndDestroyIsDeferredToTheEndOfTheFrame()
    {
        Recorder.Events.Clear();
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform).AddComponent<Recorder>();
        child.Label = "C";
        host.Step();
        Recorder.Events.Clear();
        // Hiding the parent disables the child inside this call, without waiting for a step.
        parent.SetActive(false);
        Assert.Equal(new[] { "C.OnDisable" }, Recorder.Events);
        host.Step();
        Assert.DoesNotContain("C.Update", Recorder.Events);
        parent.SetActive(true);
        Recorder.Events.Clear();
        // Destroy only marks the object. The child stays alive and still gets Update and
        // LateUpdate in the coming frame, and OnDisable and OnDestroy follow after them.
        GameObject.Destroy(parent);
        Assert.True(child.IsAlive);
        host.Step();
        Assert.Equal(new[] { "C.Update", "C.LateUpdate", "C.OnDisable", "C.OnDestroy" }, Recorder.Events);
        Assert.False(child.IsAlive);
        Assert.False(parent.IsAlive);
    }

    internal sealed class Thrower : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so the counter shows that the behaviour is called again in the
        /// next frame and not switched off after its first exception.
        /// </summary>
        protected internal override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void AnExceptionInOneBehaviourIsLoggedAndTheFrameGoesOn()
    {
        Recorder.Events.Clear();
        using var host = new HeadlessHost();
        var thrower = new GameObject("t").AddComponent<Thrower>();
        // Created after the thrower, so its updates show that the exception does not cut off the
        // behaviours that come later in the frame.
        new GameObject("r").AddComponent<Recorder>().Label = "R";
        host.Frames(2);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, Recorder.Events.Count(e => e == "R.Update"));
        Assert.Equal(2, host.Log!.OfType(LogType.Exception).Count(l => l.Contains("boom")));
    }

    internal sealed class HidesItselfOnWake : Behaviour
    {
        /// <summary>
        /// Turns its own object off while the engine is still waking that object's components.
        /// </summary>
        protected internal override void Awake() { LifecycleTests.Recorder.Events.Add("H.Awake"); gameObject.SetActive(false); }
    }

    [Fact]
    public void AnObjectHiddenByItsOwnAwakeWakesNothingElseUntilShownAgain()
    {
        Recorder.Events.Clear();
        using var host = new HeadlessHost();
        var go = new GameObject("self-hiding");
        // The object is inactive while it is built, so no component wakes in AddComponent.
        // SetActive(true) then wakes them in one pass, and that pass must stop when the first
        // Awake hides the object: neither the second component nor the child may wake.
        go.SetActive(false);
        go.AddComponent<HidesItselfOnWake>();
        go.AddComponent<Recorder>();
        new GameObject("child", go.transform).AddComponent<Recorder>();
        go.SetActive(true);
        Assert.Equal(new[] { "H.Awake" }, Recorder.Events);
        Assert.False(go.activeInHierarchy);
        Assert.False(go.transform.GetChild(0).gameObject.activeInHierarchy);
        host.Step();
        Assert.Equal(new[] { "H.Awake" }, Recorder.Events);
    }

    internal sealed class AddsOnDisable : Behaviour
    {
        public Recorder? Added;
        protected internal override void OnDisable()
        {
            // Keeps a further OnDisable from adding a second component.
            if (Added != null) return;
            Added = gameObject.AddComponent<Recorder>();
            Added.Label = "X";
        }
    }

    [Fact]
    public void AComponentAddedWhileItsObjectIsBeingDestroyedIsDestroyedWithIt()
    {
        Recorder.Events.Clear();
        using var host = new HeadlessHost();
        var adder = new GameObject("adder").AddComponent<AddsOnDisable>();
        host.Step();
        // Destruction calls OnDisable, which adds a component to the object being torn down. The
        // newcomer must be destroyed as well, with no exception logged and no live component left
        // in the count.
        GameObject.Destroy(adder.gameObject);
        host.Step();
        Assert.False(host.Log!.HasExceptions);
        Assert.NotNull(adder.Added);
        Assert.False(adder.Added!.IsAlive);
        Assert.Equal(0, Engine.Stats.LiveComponents);
    }
}
