namespace TempoRoad.Game;

/// <summary>The running character: a cyan hero with a kinematic body (so its touches are seen) and its effects and sounds.</summary>
public static class CharacterBuilder
{
    public static GameObject Build(PlayerController controller)
    {
        var character = new GameObject("Player") { tag = Obstacle.PlayerTag };
        var body = character.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var box = character.AddComponent<BoxCollider>();
        box.size = LevelTuning.PlayerBoxSize;
        box.center = new Vector3(0f, LevelTuning.PlayerBoxHeight * 0.5f, 0f);
        var animator = character.AddComponent<Animator>();
        // The looks hang on a child of their own, so they can be drawn between physics steps while the body stays on them.
        var figure = new GameObject("Figure", character.transform);
        controller.figureTransform = figure.transform;
        var rig = Figures.Build(figure, Figures.Look(LevelPalette.HeroShirt, LevelPalette.HeroTrousers, 1f, hair: Color.FromHex(0xF59E0B), shoes: LevelPalette.HeroShoes), animator);
        Figures.HeadPiece(rig, "Cap", ShapeKind.Box, Color.FromHex(0xF43F5E), new Vector3(0.23f, 0.06f, 0.3f), new Vector3(0f, 0.24f, 0.04f));

        controller.playerAnimator = animator;
        controller.playerTransform = character.transform;
        controller.playerHitPS = TemplateParts.Burst(character.transform, "HitFx", new Vector3(0f, 0.7f, 0.6f), Color.FromHex(0xFB923C), 14, 0.9f, 0.45f);
        controller.playerBossHitPS = TemplateParts.Burst(character.transform, "BossHitFx", new Vector3(0f, 1.1f, 0.7f), Color.FromHex(0xF87171), 24, 1.4f, 0.5f);
        controller.playerCoinPS = TemplateParts.Burst(character.transform, "CoinFx", new Vector3(0f, 1f, 0.3f), LevelPalette.Coin, 10, 0.6f, 0.4f);
        controller.playerSource = TemplateParts.Sound(character, SoundEffects.Kick);
        controller.coinSource = TemplateParts.Sound(character, SoundEffects.Coin);
        var sounds = character.AddComponent<ContactSounds>();
        sounds.player = controller;
        sounds.playerBox = box;
        controller.contactSounds = sounds;
        return character;
    }
}
