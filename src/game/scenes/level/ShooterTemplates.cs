/*
 * Builds the prefabs for two gunmen and their projectile. The caller makes the rocket prefab first
 * and passes it to Shooter and Boss, whose builders hand it on to a trigger volume. Both builders
 * work in the same order: figure, obstacle body, then Zone, which needs the finished obstacle
 * because it copies the animator reference from it. Firing itself is left to the ShootTrigger
 * component, which Zone supplies with the obstacle, rocket, sound and flash.
 */
namespace TempoRoad.Game;

/// <summary>The shooter, the boss and the rocket they fire.</summary>
public static class ShooterTemplates
{
    public static Prefab Rocket() => new("Rocket", BuildRocket);

    public static Prefab Shooter(Prefab rocket) => new("Shooter", () => BuildShooter(rocket));

    public static Prefab Boss(Prefab rocket) => new("Boss", () => BuildBoss(rocket));

    /// <summary>Purple gunman; the character walking into the stretch before him makes him fire once.</summary>
    private static GameObject BuildShooter(Prefab rocket)
    {
        var root = new GameObject("Shooter");
        // Figure gives the standard box and lengths whatever height the look has, so the 1.05 here
        // changes the looks and not the collision.
        var obstacle = TemplateParts.Figure(root, Figures.Look(LevelPalette.ShooterShirt, Color.FromHex(0x111827), 1.05f), out var rig);
        Figures.GunInRightHand(rig);
        Figures.HeadPiece(rig, "Beret", ShapeKind.Sphere, Color.FromHex(0x111827), new Vector3(0.23f, 0.08f, 0.23f), new Vector3(0.02f, 0.24f, 0f));
        Figures.HeadPiece(rig, "Shades", ShapeKind.Box, Color.FromHex(0x0B0B0B), new Vector3(0.17f, 0.045f, 0.05f), new Vector3(0f, 0.15f, 0.1f));
        Zone(root, obstacle, rocket, LevelTuning.ShootTriggerLength, boss: false);
        return root;
    }

    /// <summary>The big boss in gold and deep red, with a crown; his zone starts the run and the fire.</summary>
    private static GameObject BuildBoss(Prefab rocket)
    {
        var root = new GameObject("Boss");
        // Assembled by hand because TemplateParts.Figure fixes the ordinary box size; the boss
        // needs his own 0.9 × 2.4 × 0.9 box. The one animator goes to both the rig and the body.
        var animator = root.AddComponent<Animator>();
        var look = Figures.Look(LevelPalette.BossShirt, Color.FromHex(0x1C1917), LevelTuning.BossHeight, shoes: LevelPalette.BossGold);
        var rig = Figures.Build(root, look, animator);
        Figures.GunInRightHand(rig);
        // Counts on HeadPiece returning an object that carries the ShapeRenderer itself; otherwise
        // this line would throw.
        Figures.HeadPiece(rig, "Crown", ShapeKind.Cylinder, LevelPalette.BossGold, new Vector3(0.2f, 0.08f, 0.2f), new Vector3(0f, 0.27f, 0f)).GetComponent<ShapeRenderer>()!.emissive = true;
        Figures.HeadPiece(rig, "Beard", ShapeKind.Box, Color.FromHex(0x3F2A1E), new Vector3(0.17f, 0.07f, 0.06f), new Vector3(0f, 0.06f, 0.09f));
        // The belt hangs on the torso so that it moves with it, and is left out if the rig has
        // none. Size and offset are both multiplied by look.height to fit the bigger figure.
        if (rig.torso != null)
            ShapeRenderer.Add(rig.torso.gameObject, ShapeKind.Box, LevelPalette.BossGold, new Vector3(0.36f, 0.05f, 0.2f) * look.height, new Vector3(0f, 0.05f, 0f) * look.height);
        var obstacle = TemplateParts.Body(root, LevelTuning.BossBoxSize, LevelTuning.BossForvardLength, LevelTuning.BossFullLength, animator);
        obstacle.PrepareKnockDown();
        Zone(root, obstacle, rocket, LevelTuning.BossTriggerLength, boss: true);
        return root;
    }

    /// <summary>The trigger volume before the shooter (its +z faces the character), riding on the shooter's body.</summary>
    private static void Zone(GameObject root, Obstacle obstacle, Prefab rocket, float length, bool boss)
    {
        var zone = new GameObject(boss ? "BossTrigger" : "ShootTrigger", root.transform);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Eight wide against a road of three, so the character enters it from any lane.
        box.size = new Vector3(LevelTuning.ShootTriggerWidth, 3f, length);
        // The near end is 0.5 in front of the gunman and the bottom is on the road: a length of 24
        // covers z from 0.5 to 24.5, the boss's 14 covers 0.5 to 14.5.
        box.center = new Vector3(0f, 1.5f, 0.5f + length * 0.5f);
        var trigger = zone.AddComponent<ShootTrigger>();
        trigger.obstacle = obstacle;
        trigger.rocketTemplate = rocket;
        trigger.obstacleAnimator = obstacle.obstacleAnimator;
        trigger.isBossTrigger = boss;
        trigger.obstacleAudio = TemplateParts.Sound(zone, SoundEffects.Shot);
        // The flash is parented to the root and not to the zone, at chest height on the side
        // facing the character.
        trigger.explosion = TemplateParts.Burst(root.transform, "MuzzleFlash", new Vector3(0f, 0.9f, 0.5f), LevelPalette.Flame, 10, 0.5f, 0.3f);
    }

    private static GameObject BuildRocket()
    {
        var root = new GameObject("Rocket");
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = LevelTuning.RocketBoxSize;
        // A quarter turn about x lays the upright capsule along z. The nose is at +z and the fins
        // and flame at −z, so the rocket has to fly towards its own +z to look right.
        ShapeRenderer.Add(root, ShapeKind.Capsule, LevelPalette.RocketBody, new Vector3(0.16f, 0.5f, 0.16f)).eulerAngles = new Vector3(90f, 0f, 0f);
        ShapeRenderer.Add(root, ShapeKind.Cone, LevelPalette.RocketNose, new Vector3(0.17f, 0.2f, 0.17f), new Vector3(0f, 0f, 0.3f)).eulerAngles = new Vector3(90f, 0f, 0f);
        ShapeRenderer.Add(root, ShapeKind.Box, LevelPalette.RocketNose, new Vector3(0.34f, 0.03f, 0.12f), new Vector3(0f, 0f, -0.2f));
        ShapeRenderer.Add(root, ShapeKind.Box, LevelPalette.RocketNose, new Vector3(0.03f, 0.34f, 0.12f), new Vector3(0f, 0f, -0.2f));
        ShapeRenderer.Add(root, ShapeKind.Sphere, LevelPalette.Flame, new Vector3(0.14f, 0.14f, 0.2f), new Vector3(0f, 0f, -0.3f)).emissive = true;
        var trail = root.AddComponent<TrailEffect>();
        trail.time = 0.6f;
        trail.startWidth = 0.16f;
        var rocket = root.AddComponent<RocketObstacle>();
        rocket.lifeSpan = LevelTuning.RocketLifeSpan;
        // The script gets the same body that had gravity switched off above, so the rocket does
        // not drop.
        rocket.selfBody = body;
        rocket.blowSound = TemplateParts.Sound(root, SoundEffects.Blast);
        return root;
    }
}
