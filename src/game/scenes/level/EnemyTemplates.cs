namespace TempoRoad.Game;

/// <summary>
/// The enemies the character kicks away: three street toughs (one with coins, one with changing
/// looks), a runner that charges, a guard that paces, a car, and the double.
/// </summary>
public static class EnemyTemplates
{
    public static List<Prefab> Ordinary() => new()
    {
        new Prefab("Thug", Thug),
        new Prefab("Brawler", Brawler),
        new Prefab("Runner", Runner),
        new Prefab("Guard", Guard),
        new Prefab("Car", Car),
    };

    public static Prefab Double() => new("Double", BuildDouble);

    /// <summary>Red tough; one of three heads (cap, mohawk, bandana) is shown each time it is placed.</summary>
    private static GameObject Thug()
    {
        var root = new GameObject("Thug");
        var obstacle = TemplateParts.Figure(root, Figures.Look(LevelPalette.EnemyRed, LevelPalette.EnemyTrousers), out var rig);
        obstacle.meshVariants = new List<GameObject>
        {
            Figures.HeadPiece(rig, "Cap", ShapeKind.Box, Color.FromHex(0x111827), new Vector3(0.23f, 0.06f, 0.3f), new Vector3(0f, 0.24f, 0.03f)),
            Figures.HeadPiece(rig, "Mohawk", ShapeKind.Box, Color.FromHex(0x84CC16), new Vector3(0.05f, 0.12f, 0.22f), new Vector3(0f, 0.28f, 0f)),
            Figures.HeadPiece(rig, "Bandana", ShapeKind.Box, Color.FromHex(0x1D4ED8), new Vector3(0.22f, 0.05f, 0.22f), new Vector3(0f, 0.19f, 0f)),
        };
        return root;
    }

    /// <summary>Orange heavy with a row of coins before it: the lane worth running down.</summary>
    private static GameObject Brawler()
    {
        var root = new GameObject("Brawler");
        var obstacle = TemplateParts.Figure(root, Figures.Look(LevelPalette.EnemyOrange, LevelPalette.EnemyTrousers, 1.08f), out var rig);
        Figures.HeadPiece(rig, "Beanie", ShapeKind.Sphere, Color.FromHex(0x0F172A), new Vector3(0.22f, 0.12f, 0.22f), new Vector3(0f, 0.22f, 0f));
        TemplateParts.CoinRow(root, obstacle, 3, 1.4f);
        return root;
    }

    /// <summary>Green sprinter in a headband: charges at the character and meets it on the beat.</summary>
    private static GameObject Runner()
    {
        var root = new GameObject("Runner");
        var obstacle = TemplateParts.MovingFigure(root, Figures.Look(LevelPalette.EnemyGreen, Color.FromHex(0x14532D), 0.98f, shoes: Color.FromHex(0xF8FAFC)), out var rig);
        Figures.HeadPiece(rig, "Headband", ShapeKind.Box, Color.FromHex(0xF8FAFC), new Vector3(0.215f, 0.035f, 0.215f), new Vector3(0f, 0.17f, 0f));
        obstacle.isRunning = true;
        obstacle.speed = LevelTuning.RunnerSpeed;
        return root;
    }

    /// <summary>Navy guard in a helmet who turns about every few seconds.</summary>
    private static GameObject Guard()
    {
        var root = new GameObject("Guard");
        TemplateParts.Figure(root, Figures.Look(LevelPalette.EnemyNavy, Color.FromHex(0x0F172A), 1.04f), out var rig);
        Figures.HeadPiece(rig, "Helmet", ShapeKind.Sphere, Color.FromHex(0x475569), new Vector3(0.24f, 0.15f, 0.24f), new Vector3(0f, 0.2f, 0f));
        Figures.HeadPiece(rig, "Visor", ShapeKind.Box, Color.FromHex(0x38BDF8), new Vector3(0.16f, 0.04f, 0.05f), new Vector3(0f, 0.14f, 0.1f)).GetComponent<ShapeRenderer>()!.emissive = true;
        var walker = root.AddComponent<WalkerRotator>();
        walker.intervalTime = LevelTuning.WalkerIntervalTime;
        walker.PrepareWalk();
        return root;
    }

    /// <summary>A small car facing along the road, its nose towards the character; in its first life it drives at it.</summary>
    private static GameObject Car()
    {
        var root = new GameObject("Car");
        var obstacle = TemplateParts.Body(root, LevelTuning.CarBoxSize, LevelTuning.CarForvardLength, LevelTuning.CarFullLength, null);
        obstacle.isCar = true;
        var paint = Color.FromHex(0x0EA5E9);
        ShapeRenderer.Add(root, ShapeKind.Box, paint, new Vector3(0.9f, 0.38f, 1.8f), new Vector3(0f, 0.32f, 0f));
        ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0xBAE6FD), new Vector3(0.78f, 0.3f, 0.9f), new Vector3(0f, 0.65f, 0.1f));
        ShapeRenderer.Add(root, ShapeKind.Box, paint.Scaled(0.8f), new Vector3(0.8f, 0.05f, 0.92f), new Vector3(0f, 0.82f, 0.1f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.42f : 0.42f, z = i < 2 ? -0.58f : 0.58f;
            ShapeRenderer.Add(root, ShapeKind.Cylinder, Color.FromHex(0x111827), new Vector3(0.32f, 0.14f, 0.32f), new Vector3(x, 0.16f, z)).eulerAngles = new Vector3(0f, 0f, 90f);
        }
        // Headlights at the nose (−z, towards the character) and tail lights behind.
        ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0xFEF9C3), new Vector3(0.18f, 0.08f, 0.03f), new Vector3(-0.28f, 0.38f, -0.91f)).emissive = true;
        ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0xFEF9C3), new Vector3(0.18f, 0.08f, 0.03f), new Vector3(0.28f, 0.38f, -0.91f)).emissive = true;
        ShapeRenderer.Add(root, ShapeKind.Box, Color.FromHex(0xEF4444), new Vector3(0.7f, 0.06f, 0.03f), new Vector3(0f, 0.4f, 0.91f)).emissive = true;
        root.AddComponent<CarMover>();
        return root;
    }

    /// <summary>Two maroon figures; kicking the first throws the second one at the character.</summary>
    private static GameObject BuildDouble()
    {
        var root = new GameObject("Double");
        var obstacle = TemplateParts.Figure(root, Figures.Look(LevelPalette.EnemyMaroon, LevelPalette.EnemyTrousers), out _);
        obstacle.isDouble = true;
        obstacle.speed = LevelTuning.DoubleLaunchSpeed;

        // The second figure's body sits at the template's origin; its figure stands behind the first.
        var second = new GameObject("Second", root.transform);
        var secondBody = second.AddComponent<Rigidbody>();
        var secondAnimator = second.AddComponent<Animator>();
        var secondFigure = new GameObject("SecondFigure", second.transform);
        secondFigure.transform.localPosition = new Vector3(0.15f, 0f, -LevelTuning.DoubleSpacing);
        var rig = Figures.Build(secondFigure, Figures.Look(LevelPalette.EnemyMaroon.Scaled(0.85f), LevelPalette.EnemyTrousers, 1.05f), secondAnimator);
        Figures.HeadPiece(rig, "Cap", ShapeKind.Box, Color.FromHex(0x111827), new Vector3(0.23f, 0.06f, 0.3f), new Vector3(0f, 0.24f, 0.03f));
        obstacle.doubleRigid = secondBody;
        obstacle.doubleAnimator = secondAnimator;
        TemplateParts.CoinRow(root, obstacle, 2, 1.4f);
        return root;
    }
}
