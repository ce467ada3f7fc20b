namespace TempoRoad.Game;

/// <summary>The parts every obstacle template is made of: its body and box, its animator, its coins.</summary>
public static class TemplateParts
{
    /// <summary>
    /// The obstacle on <paramref name="root"/>: a body without gravity and a box standing on the road,
    /// a trigger until the character comes close.
    /// </summary>
    public static Obstacle Body(GameObject root, Vector3 boxSize, float forvardLength, float fullLength, Animator? animator)
    {
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.size = boxSize;
        box.center = new Vector3(0f, boxSize.Y * 0.5f, 0f);
        box.isTrigger = true;
        var obstacle = root.AddComponent<Obstacle>();
        obstacle.selfRigid = body;
        obstacle.selfCollid = box;
        obstacle.obstacleAnimator = animator;
        obstacle.ForvardLength = forvardLength;
        obstacle.FullLength = fullLength;
        return obstacle;
    }

    /// <summary>A standard-sized figure obstacle facing the character.</summary>
    public static Obstacle Figure(GameObject root, in FigureLook look, out FigureRig rig)
    {
        var animator = root.AddComponent<Animator>();
        rig = Figures.Build(root, look, animator);
        return Body(root, LevelTuning.FigureBoxSize, LevelTuning.FigureForvardLength, LevelTuning.FigureFullLength, animator);
    }

    /// <summary>As <see cref="Figure"/>, with the looks on a child of their own so they can be drawn between physics steps.</summary>
    public static Obstacle MovingFigure(GameObject root, in FigureLook look, out FigureRig rig)
    {
        var animator = root.AddComponent<Animator>();
        var figure = new GameObject("Figure", root.transform);
        rig = Figures.Build(figure, look, animator);
        var obstacle = Body(root, LevelTuning.FigureBoxSize, LevelTuning.FigureForvardLength, LevelTuning.FigureFullLength, animator);
        obstacle.figureTransform = figure.transform;
        root.AddComponent<FigureBetweenSteps>().obstacle = obstacle;
        return obstacle;
    }

    /// <summary>
    /// A row of coins in front of the obstacle (towards the character, which is the template's +z):
    /// running down that lane collects them before the kick. They ride on the carrier's body.
    /// </summary>
    public static void CoinRow(GameObject root, Obstacle carrier, int count, float firstDistance)
    {
        carrier.pickups ??= new List<Obstacle>(count);
        for (int i = 0; i < count; i++)
        {
            var coin = new GameObject("Coin", root.transform);
            coin.transform.localPosition = new Vector3(0f, LevelTuning.CoinHeight, firstDistance + i * LevelTuning.CoinSpacing);
            carrier.pickups.Add(Coin(coin));
        }
    }

    public static Obstacle Coin(GameObject coin)
    {
        var box = coin.AddComponent<BoxCollider>();
        box.size = LevelTuning.CoinBoxSize;
        box.isTrigger = true;
        // The turning face is a child: the box itself stands still, so the physics step can skip it.
        var face = new GameObject("Face", coin.transform);
        ShapeRenderer.Add(face, ShapeKind.Cylinder, LevelPalette.Coin, new Vector3(0.34f, 0.06f, 0.34f)).eulerAngles = new Vector3(90f, 0f, 0f);
        var star = ShapeRenderer.Add(face, ShapeKind.Cylinder, LevelPalette.CoinRim, new Vector3(0.2f, 0.07f, 0.2f));
        star.eulerAngles = new Vector3(90f, 0f, 0f);
        star.emissive = true;
        var spin = face.AddComponent<Spin>();
        spin.degreesPerSecond = 220f;
        spin.bobHeight = 0.06f;
        var obstacle = coin.AddComponent<Obstacle>();
        obstacle.pickupBox = box;
        return obstacle;
    }

    public static ParticleEffect Burst(Transform parent, string name, Vector3 localPosition, Color color, int count, float spread, float duration)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        var fx = go.AddComponent<ParticleEffect>();
        fx.color = color;
        fx.burstCount = count;
        fx.spread = spread;
        fx.duration = duration;
        return fx;
    }

    public static AudioSource Sound(GameObject owner, AudioClip clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }
}
