/*
 * Checks that one 0.02 s step divides a free body's speed by 1 + drag × 0.02: with drag 2, 5
 * becomes 5 / 1.04, about 4.8077.
 */
namespace TempoRoad.Engine.Tests;

public class PhysicsDragTests
{
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(2f, 5f / (1f + 2f * 0.02f))]
    public void DragSlowsAFreeBodyEachStep(float drag, float speedAfterOneStep)
    {
        using var host = new HeadlessHost();
        var body = new GameObject("b").AddComponent<Rigidbody>();
        body.useGravity = false;
        body.drag = drag;
        body.velocity = new System.Numerics.Vector3(0, 0, 5);
        host.Step(0.02f);
        Assert.Equal(speedAfterOneStep, body.velocity.Z, 4);
    }
}
