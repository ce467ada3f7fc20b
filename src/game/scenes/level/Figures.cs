namespace TempoRoad.Game;

/// <summary>Blocky figures for the level: the standard rig plus hats, guns and raised hands.</summary>
public static class Figures
{
    public static FigureLook Look(Color shirt, Color trousers, float height = 1f, Color? hair = null, Color? skin = null, Color? shoes = null) => new()
    {
        skin = skin ?? LevelPalette.Skin,
        shirt = shirt,
        trousers = trousers,
        shoes = shoes ?? Color.FromHex(0x111827),
        hair = hair ?? LevelPalette.Hair,
        height = height,
    };

    /// <summary>A figure on <paramref name="owner"/>, posed by the animator there.</summary>
    public static FigureRig Build(GameObject owner, in FigureLook look, Animator animator)
    {
        var rig = FigureFactory.Build(owner, look);
        rig.poseSource = animator;
        return rig;
    }

    /// <summary>Both arms straight up: the figure begs not to be hit. Set before the first pose, so it is the rest pose.</summary>
    public static void RaiseHands(FigureRig rig)
    {
        if (rig.armL != null) rig.armL.localRotation = MathUtil.FromEuler(0f, 0f, -165f);
        if (rig.armR != null) rig.armR.localRotation = MathUtil.FromEuler(0f, 0f, 165f);
    }

    /// <summary>A shape on the head (hat, crown, mohawk) as its own object, so looks can be switched.</summary>
    public static GameObject HeadPiece(FigureRig rig, string name, ShapeKind shape, Color color, Vector3 size, Vector3 offset)
    {
        var piece = new GameObject(name, rig.head);
        ShapeRenderer.Add(piece, shape, color, size * rig.height, offset * rig.height);
        return piece;
    }

    /// <summary>A pistol in the right hand, pointing ahead of the figure when the arm is raised.</summary>
    public static void GunInRightHand(FigureRig rig)
    {
        if (rig.armR == null) return;
        float h = rig.height;
        ShapeRenderer.Add(rig.armR.gameObject, ShapeKind.Box, LevelPalette.Gun, new Vector3(0.07f, 0.22f, 0.09f) * h, new Vector3(0f, -0.4f, 0.04f) * h);
        ShapeRenderer.Add(rig.armR.gameObject, ShapeKind.Box, LevelPalette.Gun, new Vector3(0.06f, 0.06f, 0.14f) * h, new Vector3(0f, -0.33f, 0.09f) * h);
    }
}
