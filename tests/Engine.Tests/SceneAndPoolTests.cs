/*
 * Checks the life of scene objects: when a scene change destroys and creates them, how the pool
 * reuses them, and when `Awake` runs for a template. Objects are built by factories given to
 * `SceneManager.Register` or `Prefab`, and small `Behaviour` classes record the callbacks they
 * receive. Frames advance through `host.Step`, so the load can be checked frame by frame.
 */
using System.Numerics;

namespace TempoRoad.Engine.Tests;

public class SceneAndPoolTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Stays readable after the engine has destroyed the component, because the test still
        /// holds the C# reference.
        /// </summary>
        public bool Destroyed;
        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void AnAsynchronousLoadReplacesTheSceneOnALaterFrameWhileKeptObjectsSurvive()
    {
        SceneManager.Register("first", () => new GameObject("old").AddComponent<Marker>());
        SceneManager.Register("second", () => new GameObject("new").AddComponent<Marker>());
        using var host = new HeadlessHost();
        host.LoadScene("first");
        var old = GameObject.Find("old")!.GetComponent<Marker>()!;
        var kept = new GameObject("kept").AddComponent<Marker>();
        GameObject.DontDestroyOnLoad(kept.gameObject);

        var op = SceneManager.LoadSceneAsync("second");
        Assert.False(op.isDone);
        // The load takes two frames: the first destroys the old scene and builds the new one, the
        // second reports `isDone`. Code that waits for `isDone` therefore finds the new objects
        // already there.
        host.Step();
        Assert.True(old.Destroyed);
        Assert.NotNull(GameObject.Find("new"));
        Assert.False(op.isDone);
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal("second", SceneManager.GetActiveScene().name);
        Assert.True(kept.IsAlive);
        Assert.Same(kept.gameObject, GameObject.Find("kept"));
    }

    [Fact]
    public void ThePoolLendsTheSameInstancesBackWithoutBuildingNewOnes()
    {
        using var host = new HeadlessHost();
        int built = 0;
        // `built` counts factory runs, which tells a reused instance from a new one.
        var template = new Prefab("box", () => { built++; var go = new GameObject("box"); go.AddComponent<Marker>(); return go; });
        var pool = new GameObject("pool").AddComponent<ObjectPool>();
        var root = new GameObject("root").transform;

        var a = pool.Spawn(template, root);
        var b = pool.Spawn(template, root);
        Assert.Equal(2, built);
        Assert.Same(root, a.transform.parent);
        // An idle instance is inactive and parked under the pool's own transform; spawning it
        // again activates it.
        pool.Despawn(a);
        Assert.False(a.activeSelf);
        Assert.Same(pool.transform, a.transform.parent);

        a.transform.position = new Vector3(5, 0, 0);
        var c = pool.Spawn(template, root);
        Assert.Same(a, c);
        Assert.True(c.activeInHierarchy);
        Assert.Equal(2, built);
        // The two in use are `b`, which was never returned, and `c`, which is `a` lent again.
        Assert.Equal(2, pool.CountActive);
        Assert.NotSame(b, c);
    }

    [Fact]
    public void InstantiatedTemplatesWakeAfterTheirFactorySetTheirValues()
    {
        using var host = new HeadlessHost();
        string? seenInAwake = null;
        var template = new Prefab("probe", () =>
        {
            var go = new GameObject("probe");
            // `Awake` has to wait until the factory returns. Were it to run inside `AddComponent`,
            // `OnAwake` would still be null and `seenInAwake` would stay null.
            var probe = go.AddComponent<AwakeProbe>();
            probe.Value = "set by factory";
            probe.OnAwake = v => seenInAwake = v;
            return go;
        });
        GameObject.Instantiate(template);
        Assert.Equal("set by factory", seenInAwake);
    }

    private sealed class AwakeProbe : Behaviour
    {
        public string Value = "";
        public Action<string>? OnAwake;
        protected internal override void Awake() => OnAwake?.Invoke(Value);
    }
}
