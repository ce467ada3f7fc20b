namespace TempoRoad.Game;

/// <summary>
/// Hostages, which must not be hit: bright civilians with both hands up, a red "no" sign floating
/// over them and a red ring on the road around them, unlike any enemy.
/// </summary>
public static class HostageTemplates
{
    public static List<Prefab> All() => new()
    {
        new Prefab("HostageMan", () => Hostage("HostageMan", Figures.Look(LevelPalette.HostageYellow, LevelPalette.HostageTrousers, 1f, shoes: LevelPalette.SignWhite), bun: false)),
        new Prefab("HostageWoman", () => Hostage("HostageWoman", Figures.Look(LevelPalette.HostagePink, Color.FromHex(0xA78BFA), 0.94f, hair: Color.FromHex(0x92400E), shoes: LevelPalette.SignWhite), bun: true)),
    };

    private static GameObject Hostage(string name, FigureLook look, bool bun)
    {
        var root = new GameObject(name);
        var animator = root.AddComponent<Animator>();
        var rig = Figures.Build(root, look, animator);
        Figures.RaiseHands(rig);
        if (bun) Figures.HeadPiece(rig, "Bun", ShapeKind.Sphere, look.hair, new Vector3(0.12f, 0.12f, 0.12f), new Vector3(0f, 0.24f, -0.08f));
        var obstacle = TemplateParts.Body(root, LevelTuning.FigureBoxSize, LevelTuning.FigureForvardLength, LevelTuning.HostageFullLength, animator);
        obstacle.isHostage = true;
        NoSign(root.transform, look.height);
        Ring(root);
        return root;
    }

    /// <summary>A round red sign with a white bar, high over the head: visible from far down the road.</summary>
    private static void NoSign(Transform parent, float height)
    {
        var sign = new GameObject("NoSign", parent);
        sign.transform.localPosition = new Vector3(0f, 1.75f * height + 0.25f, 0f);
        var disc = ShapeRenderer.Add(sign, ShapeKind.Cylinder, LevelPalette.SignRed, new Vector3(0.5f, 0.06f, 0.5f));
        disc.eulerAngles = new Vector3(90f, 0f, 0f);
        disc.emissive = true;
        ShapeRenderer.Add(sign, ShapeKind.Box, LevelPalette.SignWhite, new Vector3(0.32f, 0.08f, 0.08f)).emissive = true;
        var bob = sign.AddComponent<Spin>();
        bob.degreesPerSecond = 0f;
        bob.bobHeight = 0.08f;
        bob.bobCyclesPerSecond = 1.2f;
    }

    private static void Ring(GameObject root)
    {
        var ring = ShapeRenderer.Add(root, ShapeKind.Cylinder, LevelPalette.SignRed.WithAlpha(0.9f), new Vector3(0.95f, 0.02f, 0.95f), new Vector3(0f, 0.01f, 0f));
        ring.emissive = true;
        ShapeRenderer.Add(root, ShapeKind.Cylinder, LevelPalette.Asphalt, new Vector3(0.75f, 0.025f, 0.75f), new Vector3(0f, 0.012f, 0f));
    }
}
