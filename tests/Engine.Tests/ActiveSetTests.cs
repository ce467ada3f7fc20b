/*
 * Flips eight shapes on and off in changing orders and, after each step, compares
 * ShapeRenderer.active with a set kept alongside.
 */
using System.Numerics;

namespace TempoRoad.Engine.Tests;

public class ActiveSetTests
{
    [Fact]
    public void TheSetHoldsExactlyTheEnabledMembersWhateverOrderTheyLeaveAndComeBackIn()
    {
        using var host = new HeadlessHost();
        var shapes = Enumerable.Range(0, 8).Select(i => ShapeRenderer.Add(new GameObject("shape" + i), ShapeKind.Box, Color.white, Vector3.One)).ToArray();
        int[][] steps = [[0], [7], [3, 4], [1], [0, 7], [5, 6, 2], [3]]; // each step flips these members
        var enabled = shapes.ToHashSet();
        foreach (var step in steps)
        {
            foreach (int i in step)
            {
                bool on = !enabled.Contains(shapes[i]);
                // Even shapes are switched by their own flag, odd ones through their game object,
                // as both ways must update the set.
                if (i % 2 == 0) shapes[i].enabled = on;
                else shapes[i].gameObject.SetActive(on);
                if (on) enabled.Add(shapes[i]);
                else enabled.Remove(shapes[i]);
            }
            var members = Enumerable.Range(0, ShapeRenderer.active.Count).Select(i => ShapeRenderer.active[i]).ToList();
            // Checked separately so that a shape entered twice is reported as such. Order is free,
            // so both sides are sorted by name below.
            Assert.Equal(members.Count, members.Distinct().Count());
            Assert.Equal(enabled.OrderBy(s => s.name), members.OrderBy(s => s.name));
        }
    }
}
