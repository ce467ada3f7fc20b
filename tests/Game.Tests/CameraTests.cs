/*
 * Runs the game without a window and checks two things that move by themselves: the camera's z,
 * which stays 3.5 behind the character, and the skybox's _Rotation, which grows with game time.
 */
namespace TempoRoad.Game.Tests;

public class CameraTests
{
    private static Transform Camera => CameraView.main!.transform;

    [Fact]
    public void TheCameraTrailsTheCharacterByThreeAndAHalfAlongTheRoadOnly()
    {
        using var game = new GameHarness(seed: 41);
        var start = Camera.position;
        Assert.Equal(-3.5f, start.Z, 4);
        game.PutPlayer(0f, 10f);
        game.Host.Step();
        // With the character at z 10 the camera must be at 10 - 3.5 = 6.5, its x and y unchanged
        // from the start.
        Assert.Equal(new Vector3(start.X, start.Y, 6.5f), Camera.position);
        game.PutPlayer(0.8f, 10f);
        game.Host.Step();
        Assert.Equal(new Vector3(start.X, start.Y, 6.5f), Camera.position);

        game.StartSong(0); // back at the origin
        game.Host.Step();
        Assert.Equal(-3.5f, Camera.position.Z, 4);
    }

    [Fact]
    public void TheSkyTurnsWithGameTimeAndStandsStillWhileTheGameIsPaused()
    {
        using var game = new GameHarness(seed: 41);
        var sky = RenderSettings.skybox!;
        game.Host.Frames(30);
        Assert.Equal(Time.time * 0.3f, sky.GetFloat("_Rotation"), 4);
        game.Host.Press(540f, 1300f);
        game.Host.Step();
        game.Game.SetGameState(GameController.State.Fail);
        game.Host.Step();
        float paused = sky.GetFloat("_Rotation");
        game.Host.Frames(120);
        Assert.Equal(paused, sky.GetFloat("_Rotation"));
        Time.timeScale = 1f;
        game.Game.SetGameState(GameController.State.Play);
        game.Host.Frames(60);
        // 60 frames make one second of game time, at 0.3 a second; the paused frames add nothing.
        Assert.Equal(paused + 0.3f, sky.GetFloat("_Rotation"), 3);
    }
}
