using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Bench;

using Engine = TempoRoad.Engine.Engine;

/// <summary>
/// A scene of many active objects, each with a behaviour (per-frame and per-step work), a body and a
/// box collider, spread along the road the way obstacles are. A tenth of the bodies move.
/// </summary>
public static class FrameScene
{
    public const float Frame = 1f / 60f;

    public sealed class Mover : Behaviour
    {
        public float Phase;
        public float Sum;
        protected override void Update() => Sum += MathF.Sin(Phase + Time.time);
        protected override void FixedUpdate() => Phase += Time.deltaTime;
    }

    public static HeadlessHost Build(int objects)
    {
        var host = new HeadlessHost(new EngineOptions { DataPath = Path.Combine(Path.GetTempPath(), "temporoad-bench") }, captureLog: false);
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject("obj" + i);
            go.transform.position = new Vector3((i % 3) - 1, 0, i * 3f);
            go.AddComponent<Mover>().Phase = i;
            var body = go.AddComponent<Rigidbody>();
            body.useGravity = false;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = i % 2 == 0;
            if (i % 10 == 0) body.velocity = new Vector3(0, 0, -1f);
            else body.Sleep();
        }
        host.Frames(120);
        return host;
    }

    /// <summary>Bytes allocated per frame on this thread over <paramref name="frames"/> frames of a warm scene.</summary>
    public static double AllocatedBytesPerFrame(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Engine.StepFrames(frames, Frame);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
