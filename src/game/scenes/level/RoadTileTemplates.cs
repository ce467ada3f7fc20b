/*
 * Builds the road tiles that are laid end to end to make the road. All wraps four builders in
 * prefabs; each builder first calls Tile for the common road and then adds its own scenery through
 * small helpers or directly. Dressed runs the builder and marks the shapes after the road's own as
 * scenery, telling them apart by their position in the list. That makes the order of creation a
 * rule: nothing may be added before Tile has finished, and RoadShapes must match what Tile adds.
 */
namespace TempoRoad.Game;

/// <summary>
/// Road tiles, 10 units long with their markers at either end: the same three-lane deck through four
/// kinds of scenery (downtown, park, neon bridge, desert), so the road changes as it goes.
/// </summary>
public static class RoadTileTemplates
{
    /// <summary>
    /// Tiles are centred on their root, so z runs from −5 to 5; scenery that reaches past that
    /// would stick into the neighbouring tile.
    /// </summary>
    private const float Half = LevelTuning.TileLength * 0.5f;
    /// <summary>
    /// The deck's side, 1.5 from the centre line. The helpers measure outward from here and
    /// multiply by side, −1 or 1, to mirror a piece to the other verge.
    /// </summary>
    private const float Edge = LevelTuning.RoadWidth * 0.5f;

    /// <summary>
    /// Each call makes a new list of new prefabs. They are given a delegate and not a finished
    /// tile, so a builder can run again for each further copy.
    /// </summary>
    public static List<Prefab> All() => new()
    {
        new Prefab("Downtown", () => Dressed(Downtown)),
        new Prefab("Park", () => Dressed(Park)),
        new Prefab("NeonBridge", () => Dressed(NeonBridge)),
        new Prefab("Desert", () => Dressed(Desert)),
    };

    /// <summary>
    /// A tile with everything its builder adds beside the road marked as scenery, which a low graphics
    /// quality may leave out in the distance; the road itself is drawn as far as the fog lets it show.
    /// </summary>
    private static GameObject Dressed(Func<GameObject> build)
    {
        var root = build();
        var shapes = root.GetComponentsInChildren<ShapeRenderer>(true);
        // Only the index separates road from scenery: Tile adds 1 + 8 + 4 = 13 shapes, so 0 to 12
        // are left alone and 13 onwards are marked. This relies on the shapes coming back in the
        // order they were added. With one more shape in Tile and RoadShapes unchanged, the last
        // verge would be marked as scenery.
        for (int i = RoadShapes; i < shapes.Length; i++) shapes[i].scenery = true;
        return root;
    }

    /// <summary>The shapes of <see cref="Tile"/>: deck, dashes, curbs and verges, added before any scenery.</summary>
    private const int RoadShapes = 1 + 2 * 4 + 2 * 2;

    /// <summary>The tile's root with its markers, deck, lane marks and curbs.</summary>
    private static GameObject Tile(string name, Color deck, Color curb, Color sides)
    {
        var root = new GameObject(name);
        var block = root.AddComponent<RoadTileBlock>();
        block.StartPoint = Marker(root, "StartPoint", -Half);
        block.EndPoint = Marker(root, "EndPoint", Half);
        // The deck is 0.3 thick and centred at −0.15, so its top is y = 0, the level that scenery
        // heights are measured from. The lines at x = ±0.5 below cut it into lanes centred on −1,
        // 0 and 1. Their dashes run from z = −4.95 to 3.75, which leaves the same 1.3 gap across a
        // joint between tiles as between two dashes.
        ShapeRenderer.Add(root, ShapeKind.Box, deck, new Vector3(LevelTuning.RoadWidth, 0.3f, LevelTuning.TileLength), new Vector3(0f, -0.15f, 0f));
        // Two dashed lines make three lanes; the dashes repeat every 2.5 units.
        for (int lane = -1; lane <= 1; lane += 2)
            for (int d = 0; d < 4; d++)
                ShapeRenderer.Add(root, ShapeKind.Box, LevelPalette.LaneLine, new Vector3(0.06f, 0.01f, 1.2f), new Vector3(lane * 0.5f, 0.005f, -Half + 0.65f + d * 2.5f));
        for (int side = -1; side <= 1; side += 2)
        {
            ShapeRenderer.Add(root, ShapeKind.Box, curb, new Vector3(0.14f, 0.12f, LevelTuning.TileLength), new Vector3(side * (Edge + 0.07f), 0.06f, 0f));
            // The verge begins where the curb ends, at 1.64, and reaches 15.64. Its top is at
            // −0.02, just under the deck, so the two surfaces do not share a plane.
            ShapeRenderer.Add(root, ShapeKind.Box, sides, new Vector3(14f, 0.3f, LevelTuning.TileLength), new Vector3(side * (Edge + 0.14f + 7f), -0.17f, 0f));
        }
        return root;
    }

    private static Transform Marker(GameObject root, string name, float z)
    {
        var marker = new GameObject(name, root.transform);
        // Set in the root's space, so the marker follows the tile wherever it is placed.
        marker.transform.localPosition = new Vector3(0f, 0f, z);
        return marker.transform;
    }

    private static GameObject Downtown()
    {
        var root = Tile("Downtown", LevelPalette.Asphalt, LevelPalette.Curb, Color.FromHex(0x9CA3AF));
        // The buildings on each side end at z = ±4.7 and their roofs at ±4.8, so rows from
        // adjoining tiles do not run into each other. Allow for the roof's extra 0.1 at each end
        // when changing a length.
        Building(root, -1, -2.6f, 4.2f, 7.5f, Color.FromHex(0x64748B), Color.FromHex(0xFDE68A));
        Building(root, -1, 2.4f, 4.6f, 4.5f, Color.FromHex(0xB45309), Color.FromHex(0xFEF3C7));
        Building(root, 1, -2.2f, 5f, 5.2f, Color.FromHex(0x0F766E), Color.FromHex(0xA7F3D0));
        Building(root, 1, 2.8f, 3.8f, 9f, Color.FromHex(0x7C3AED), Color.FromHex(0xF5D0FE));
        Lamp(root, -1, 0f);
        Lamp(root, 1, 0f);
        return root;
    }

    private static void Building(GameObject root, int side, float z, float length, float height, Color wall, Color windows)
    {
        float x = side * (Edge + 3.6f);
        ShapeRenderer.Add(root, ShapeKind.Box, wall, new Vector3(3.4f, height, length), new Vector3(x, height * 0.5f, z));
        // A darker roof slab, 0.1 wider than the walls all round; it starts just below the wall
        // top so no gap shows.
        ShapeRenderer.Add(root, ShapeKind.Box, wall.Scaled(0.75f), new Vector3(3.6f, 0.25f, length + 0.2f), new Vector3(x, height + 0.12f, z));
        // Rows of lit windows on the face towards the road.
        float face = x - side * 1.71f;
        // The first row is at 1.4 and the last stays more than 0.6 below the roof line. A height
        // of 4.5 gives rows at 1.4 and 2.9, a height of 9 gives five, and one of 2 or less gives
        // none. The strips are centred 0.01 outside the wall, so they stand out from it by 0.03.
        for (float y = 1.4f; y < height - 0.6f; y += 1.5f)
        {
            var row = ShapeRenderer.Add(root, ShapeKind.Box, windows, new Vector3(0.04f, 0.5f, length * 0.8f), new Vector3(face, y, z));
            row.emissive = true;
        }
    }

    private static void Lamp(GameObject root, int side, float z)
    {
        float x = side * (Edge + 0.5f);
        ShapeRenderer.Add(root, ShapeKind.Cylinder, Color.FromHex(0x1F2937), new Vector3(0.08f, 2.6f, 0.08f), new Vector3(x, 1.3f, z));
        // Subtracting side times an offset moves the arm and the bulb back towards the road on
        // either side, which puts the bulb above the curb.
        ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0x1F2937), new Vector3(0.5f, 0.06f, 0.08f), new Vector3(x - side * 0.22f, 2.6f, z));
        ShapeRenderer.Add(root, ShapeKind.Sphere, Color.FromHex(0xFEF08A), new Vector3(0.2f, 0.16f, 0.2f), new Vector3(x - side * 0.42f, 2.52f, z)).emissive = true;
    }

    private static GameObject Park()
    {
        var root = Tile("Park", LevelPalette.AsphaltAlt, Color.FromHex(0xF5F5F4), Color.FromHex(0x4ADE80));
        Tree(root, -1, -3f, 2.2f, Color.FromHex(0x15803D));
        Tree(root, -1, 2.5f, 1.6f, Color.FromHex(0x22C55E));
        Tree(root, 1, -0.5f, 2.6f, Color.FromHex(0x166534));
        Tree(root, 1, 4f, 1.4f, Color.FromHex(0x65A30D));
        Bush(root, -1, 0f);
        Bush(root, 1, -3.6f);
        // A bench facing the road.
        ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0x92400E), new Vector3(0.45f, 0.08f, 1.4f), new Vector3(-(Edge + 1.1f), 0.45f, 2.2f));
        // The backrest is 0.22 further from the road than the seat, which is what turns the bench
        // to face it.
        ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0x92400E), new Vector3(0.08f, 0.4f, 1.4f), new Vector3(-(Edge + 1.32f), 0.68f, 2.2f));
        return root;
    }

    private static void Tree(GameObject root, int side, float z, float scale, Color leaves)
    {
        // Scale is part of the distance, so a larger tree stands further out: its lower cone has a
        // radius of 0.7 × scale, which leaves the inner edge at least 1.6 from the deck.
        float x = side * (Edge + 1.6f + scale);
        ShapeRenderer.Add(root, ShapeKind.Cylinder, Color.FromHex(0x78350F), new Vector3(0.22f, 1.2f, 0.22f) * scale, new Vector3(x, 0.6f * scale, z));
        // The lower cone starts at 1.1 × scale, under the trunk's top at 1.2, and the upper one
        // starts inside it, so the parts join at any scale.
        ShapeRenderer.Add(root, ShapeKind.Cone, leaves, new Vector3(1.4f, 1.6f, 1.4f) * scale, new Vector3(x, 1.9f * scale, z));
        ShapeRenderer.Add(root, ShapeKind.Cone, leaves.Scaled(1.15f), new Vector3(1.05f, 1.2f, 1.05f) * scale, new Vector3(x, 2.6f * scale, z));
    }

    private static void Bush(GameObject root, int side, float z)
    {
        float x = side * (Edge + 0.9f);
        // Centred lower than half its height, so the bottom is sunk 0.05 below road level and the
        // bush does not seem to float.
        ShapeRenderer.Add(root, ShapeKind.Sphere, Color.FromHex(0x16A34A), new Vector3(0.9f, 0.6f, 0.9f), new Vector3(x, 0.25f, z));
        ShapeRenderer.Add(root, ShapeKind.Sphere, Color.FromHex(0xF472B6), new Vector3(0.16f, 0.16f, 0.16f), new Vector3(x - side * 0.2f, 0.5f, z + 0.2f)).emissive = true;
    }

    private static GameObject NeonBridge()
    {
        var root = Tile("NeonBridge", Color.FromHex(0x312E81), Color.FromHex(0x22D3EE), Color.FromHex(0x1E40AF));
        for (int side = -1; side <= 1; side += 2)
        {
            var neon = side < 0 ? Color.FromHex(0x22D3EE) : Color.FromHex(0xF472B6);
            float x = side * (Edge + 0.25f);
            ShapeRenderer.Add(root, ShapeKind.Box, neon, new Vector3(0.06f, 0.06f, LevelTuning.TileLength), new Vector3(x, 0.9f, 0f)).emissive = true;
            // Rail posts at z = −2.5 and 2.5 stay 5 apart across the joint with another bridge
            // tile.
            for (int p = 0; p < 2; p++)
                ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0xE0E7FF), new Vector3(0.1f, 0.9f, 0.1f), new Vector3(x, 0.45f, -Half + 2.5f + p * 5f));
            // A tall pylon with a glowing tip once per tile.
            ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0x1E1B4B), new Vector3(0.35f, 5.5f, 0.35f), new Vector3(side * (Edge + 1.6f), 2.75f, side * 2f));
            ShapeRenderer.Add(root, ShapeKind.Sphere, neon, new Vector3(0.45f, 0.45f, 0.45f), new Vector3(side * (Edge + 1.6f), 5.7f, side * 2f)).emissive = true;
            // Ripples on the water.
            ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0x60A5FA), new Vector3(2.4f, 0.02f, 0.08f), new Vector3(side * (Edge + 4.5f), -0.01f, side * -1.5f));
        }
        return root;
    }

    private static GameObject Desert()
    {
        var root = Tile("Desert", Color.FromHex(0x57534E), Color.FromHex(0xFDBA74), Color.FromHex(0xF59E0B).Scaled(1.05f));
        Cactus(root, -1, -2f, 1.2f);
        Cactus(root, 1, 3f, 1f);
        Rock(root, 1, -3.5f, 0.9f);
        Rock(root, -1, 3.6f, 0.6f);
        // A distant mesa.
        ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0xC2410C), new Vector3(4f, 3.5f, 6f), new Vector3(11f, 1.75f, 0f));
        ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0xEA580C), new Vector3(4.4f, 0.4f, 6.4f), new Vector3(11f, 3.6f, 0f));
        return root;
    }

    private static void Cactus(GameObject root, int side, float z, float scale)
    {
        float x = side * (Edge + 1.8f);
        var green = Color.FromHex(0x15803D);
        ShapeRenderer.Add(root, ShapeKind.Capsule, green, new Vector3(0.35f, 2.2f, 0.35f) * scale, new Vector3(x, 1.1f * scale, z));
        // The arms are offset by scale and not by side, so they keep the same left and right on
        // both verges.
        ShapeRenderer.Add(root, ShapeKind.Capsule, green, new Vector3(0.25f, 0.9f, 0.25f) * scale, new Vector3(x + 0.35f * scale, 1.3f * scale, z));
        ShapeRenderer.Add(root, ShapeKind.Capsule, green, new Vector3(0.25f, 0.7f, 0.25f) * scale, new Vector3(x - 0.33f * scale, 1.6f * scale, z));
    }

    private static void Rock(GameObject root, int side, float z, float scale)
    {
        float x = side * (Edge + 1.2f);
        ShapeRenderer.Add(root, ShapeKind.Sphere, Color.FromHex(0xA16207), new Vector3(1.1f, 0.6f, 0.9f) * scale, new Vector3(x, 0.2f * scale, z));
    }
}
