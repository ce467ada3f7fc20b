/*
 * Checks the chain of road tiles that RoadManager keeps around the character, and which shapes
 * count as scenery. The chain tests put the player at a distance, step one frame so the road can
 * react, and then compare tile ends with exact positions. All of them rely on tiles being 10 units
 * long and on the road starting at -20.
 */
namespace TempoRoad.Game.Tests;

public class RoadTests
{
    /// <summary>
    /// Copies the linked list, so tiles can be reached by index and later frames do not change what
    /// was taken.
    /// </summary>
    private static List<RoadTileBlock> Chain() => RoadManager.instance.blockList.ToList();

    [Fact]
    public void TheStartingChainHasThirtyTenUnitTilesFromMinusTwentyTo280()
    {
        using var game = new GameHarness(seed: 4);
        game.StartSong(2);
        // Right after the level start; the first frame then extends the road to 300 ahead of the character.
        var chain = Chain();
        // 30 tiles of 10 units cover the 300 units from -20 to 280.
        Assert.Equal(30, chain.Count);
        Assert.Equal(-20f, chain[0].StartPoint.position.Z, 4);
        Assert.Equal(280f, chain[^1].EndPoint.position.Z, 4);
        // Each tile must begin where the one before it ends, with no gap or overlap.
        for (int i = 1; i < chain.Count; i++)
            Assert.Equal(chain[i - 1].EndPoint.position.Z, chain[i].StartPoint.position.Z, 4);
        Assert.Equal(280f, RoadManager.instance.latestPoint.Z, 4);
        // Scenery varies: more than one kind of tile in the chain.
        Assert.True(chain.Select(t => t.name).Distinct().Count() > 1);
    }

    [Fact]
    public void TheFirstTileGoesBackOnceItsEndIsMoreThanAHundredBehindAndTheRoadKeepsThreeHundredAhead()
    {
        using var game = new GameHarness(seed: 4);
        var first = Chain()[0];
        // The first tile ends at -10, so at 90 it is exactly 100 behind and must stay; at 90.01 it
        // is just over and must go.
        game.PutPlayer(0f, 90f);
        game.Host.Step();
        Assert.Same(first, RoadManager.instance.blockList.First!.Value);

        game.PutPlayer(0f, 90.01f);
        game.Host.Step();
        Assert.NotSame(first, RoadManager.instance.blockList.First!.Value);
        Assert.False(first.gameObject.activeSelf);
        // The next tile, from -10 to 0, is now the first.
        Assert.Equal(-10f, Chain()[0].StartPoint.position.Z, 4);

        game.PutPlayer(0f, 121f);
        game.Host.Step();
        // 121 plus 300 ahead is 421; the end lands on a tile boundary, so it may lie further on.
        Assert.True(RoadManager.instance.latestPoint.Z >= 421f);
        Assert.Equal(RoadManager.instance.latestPoint.Z, Chain()[^1].EndPoint.position.Z, 4);
    }

    [Fact]
    public void ALevelStartRebuildsTheRoadFromMinusTwentyAndNoOldTileStays()
    {
        using var game = new GameHarness(seed: 4);
        // Moves on in steps of 50, so that many tiles have been dropped and added before the new
        // level starts.
        for (float z = 50; z <= 600; z += 50)
        {
            game.PutPlayer(0f, z);
            game.Host.Step();
        }
        game.StartSong(1);
        var chain = Chain();
        Assert.Equal(30, chain.Count);
        Assert.Equal(-20f, chain[0].StartPoint.position.Z, 4);
        // Looks at the active tiles under the road's root and not at the chain: equal counts and
        // membership together show that no tile is left over outside it.
        var onRoad = ObstacleManager.instance.RoadRoot.transform.Children
            .Select(t => t.gameObject.GetComponent<RoadTileBlock>()).Where(t => t != null && t.gameObject.activeSelf).ToList();
        Assert.Equal(chain.Count, onRoad.Count);
        Assert.All(onRoad, t => Assert.Contains(t, chain));
    }

    [Fact]
    public void OnlyScenerySitsOutsideTheFullViewTheRoadAndEveryObstacleAreDrawnAsFarAsTheFogAllows()
    {
        using var game = new GameHarness();
        foreach (var tile in RoadTileTemplates.All())
        {
            var shapes = tile.Instantiate(null).GetComponentsInChildren<ShapeRenderer>(true);
            var road = shapes.Where(s => !s.scenery).ToList();
            // The deck, the lane dashes, curbs and verges; buildings, trees and lamps are scenery.
            Assert.Equal(13, road.Count);
            // Road shapes must lie flat and near the lanes: centred at most 7.2 beyond the road's
            // edge and no higher than 0.06. A building that lost its scenery mark would fail here.
            Assert.All(road, s => Assert.True(MathF.Abs(s.offset.X) <= LevelTuning.RoadWidth * 0.5f + 7.2f && s.offset.Y <= 0.06f, tile.Name));
            Assert.Contains(shapes, s => s.scenery);
        }
        var layout = ObstacleManager.instance;
        var obstacles = layout.ObstacleTemplates.Concat(layout.ObstacleHostageTemplates)
            .Append(layout.ObstacleTemplateDouble).Append(layout.ObstacleShootTemplate).Append(layout.ObstacleBossShootTemplate);
        // Covers the plain, hostage, double, shooter and boss templates, inactive parts included;
        // a shape marked as scenery would not be drawn to the full distance.
        foreach (var template in obstacles)
            Assert.DoesNotContain(template.Instantiate(null).GetComponentsInChildren<ShapeRenderer>(true), s => s.scenery);
    }
}
