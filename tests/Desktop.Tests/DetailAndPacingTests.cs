using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

public class DetailAndPacingTests
{
    [Theory]
    // kind, radius on screen in pixels, tolerance in pixels, level
    [InlineData(ShapeKind.Sphere, 200f, 0.5f, 0)]   // a near figure keeps the finest mesh
    [InlineData(ShapeKind.Sphere, 10f, 0.5f, 1)]
    [InlineData(ShapeKind.Sphere, 6f, 0.5f, 2)]     // a far one gets eight sides
    [InlineData(ShapeKind.Sphere, 3f, 0.5f, 3)]     // a lamp a few pixels across, six
    [InlineData(ShapeKind.Capsule, 10f, 1.43f, 3)]  // Low allows a coarser outline at the same size
    [InlineData(ShapeKind.Capsule, 10f, 0.83f, 2)]
    [InlineData(ShapeKind.Cylinder, 30f, 0.5f, 0)]
    [InlineData(ShapeKind.Cone, 0f, 0.5f, 3)]
    [InlineData(ShapeKind.Box, 1f, 0.5f, 0)]        // boxes have no coarser mesh
    public void RoundShapesGetTheCoarsestMeshWhoseOutlineStaysWithinTheTolerance(ShapeKind kind, float radius, float tolerance, int level)
    {
        Assert.Equal(level, DetailLevels.Choose(kind, radius, tolerance));
        // Whatever is chosen really is that close, and the next coarser one would not be.
        float Error(int l) => radius * (1f - MathF.Cos(MathF.PI / DetailLevels.Sides(kind, l)));
        if (level > 0) Assert.True(Error(level) <= tolerance);
        if (DetailLevels.HasLevels(kind) && level < DetailLevels.Count - 1) Assert.True(Error(level + 1) > tolerance);
    }

    [Fact]
    public void CoarserMeshesHaveFewerTrianglesAndTheFinestIsTheShapeAsItAlwaysWas()
    {
        foreach (var kind in new[] { ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Capsule })
        {
            var counts = Enumerable.Range(0, DetailLevels.Count).Select(l => DetailLevels.Build(kind, l).VertexCount).ToArray();
            for (int l = 1; l < counts.Length; l++) Assert.True(counts[l - 1] > counts[l], $"{kind}: {string.Join(", ", counts)}");
        }
        Assert.Equal(PrimitiveGeometry.Sphere().positions, DetailLevels.Build(ShapeKind.Sphere, 0).positions);
        Assert.Equal(PrimitiveGeometry.Capsule().positions, DetailLevels.Build(ShapeKind.Capsule, 0).positions);
    }

    public static TheoryData<string, int, int, double, bool, bool> Displays => new()
    {
        // name, target fps, refresh Hz, interval between frames (s), vsync at the end, limiter at the end
        { "a display that paces keeps vsync", 60, 60, 1 / 60.0, true, false },
        { "a virtual screen that returns at once gets the limiter", 60, 60, 0.002, false, true },
        { "a 144 Hz display with a 60 fps target is limited", 60, 144, 1 / 144.0, false, true },
        { "no target: nothing paces", 0, 60, 0.002, false, false },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void VsyncIsKeptOnlyWhereTheDisplayHoldsTheFrames(string name, int target, int refresh, double interval, bool vsync, bool limits)
    {
        var pacer = new FramePacer(target, refresh);
        for (int i = 0; i < FramePacer.JudgedFrames * 2; i++) pacer.Observe(interval, 0.001);
        Assert.True((vsync, limits) == (pacer.UsesVsync, pacer.Limits), $"{name}: vsync {pacer.UsesVsync}, limiter {pacer.Limits}");
    }

    [Fact]
    public void SlowFramesSayNothingAboutTheDisplay()
    {
        // Frames that take longer than a refresh to draw come slowly either way: vsync stays asked for.
        var pacer = new FramePacer(60, 60);
        for (int i = 0; i < FramePacer.JudgedFrames * 3; i++) pacer.Observe(0.05, 0.05);
        Assert.True(pacer.UsesVsync);
    }

    /// <summary>
    /// The game's own fog (clear to 30 units, gone at 120) and far plane (160): an obstacle shows as far
    /// ahead at Low as at Medium and High, so as many seconds ahead at the same speed; only scenery is cut.
    /// </summary>
    [Fact]
    public void EveryQualityShowsObstaclesAsFarAheadAsMediumAndLowCutsOnlyTheScenery()
    {
        ViewReach At(QualityProfile p) => ViewReach.For(p, fog: true, fogStart: 30f, fogEnd: 120f, near: 0.1f, far: 160f);
        float medium = At(QualityProfile.Medium).SeenTo(fog: true, scenery: false);
        Assert.Equal(111f, medium, 3);
        foreach (var profile in new[] { QualityProfile.Low, QualityProfile.High })
        {
            var reach = At(profile);
            Assert.Equal(medium, reach.SeenTo(fog: true, scenery: false), 3);
            Assert.Equal((30f, 120f, 120f), (reach.FogStart, reach.FogEnd, reach.DrawTo));
        }
        Assert.True(At(QualityProfile.Low).SceneryTo < 0.6f * At(QualityProfile.Medium).SceneryTo, "Low draws scenery as far as Medium");
        Assert.Equal(160f, ViewReach.For(QualityProfile.Low, fog: false, 30f, 120f, 0.1f, 160f).DrawTo);
    }
}
