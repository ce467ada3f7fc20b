namespace TempoRoad.Game;

/// <summary>
/// The waiting screen of a built level: the song's name, the tier and the invitation to run. Only the back,
/// settings and tier buttons catch presses; every other element is drawn but not hit, so a press anywhere else
/// falls through to the play area beneath and starts the run.
/// </summary>
public sealed class MainMenuWindow
{
    public Window Window = null!;
    public Button SettingsButton = null!;
    public Button BackButton = null!;
    /// <summary>The invitation to run: the keys' and the pad's first stop; a mouse press passes through it to the road.</summary>
    public Button Run = null!;
    public TierPicker Tiers = null!;

    public static MainMenuWindow Build(Transform parent)
    {
        var w = new MainMenuWindow { Window = UiKit.Window("MainMenu", parent) };
        var root = w.Window.transform;

        var top = UiKit.Panel("TopShade", root, Palette.Shade);
        top.SetRect(0, 0, 1080, 620);
        top.reachesWindowEdges = true;

        // Back to the song list, where another song can be picked.
        w.BackButton = UiKit.IconButton("Back", root, Palette.CardRaised, "back");
        w.BackButton.SetRect(56, 92, 104, 104);
        UiKit.BalancePill(root, 640, 96, 256, 96);
        w.SettingsButton = UiKit.IconButton("Settings", root, Palette.CardRaised, "settings");
        w.SettingsButton.SetRect(920, 92, 104, 104);

        // The song's name on a shade of its own: the sky behind it runs from night blue to pale pink.
        var nameShade = UiKit.Panel("NameShade", root, Palette.TextShade, UIShape.RoundedRectangle, 40);
        nameShade.SetRect(40, 266, 1000, 204);
        var nowPlaying = UiKit.Text("NowPlaying", nameShade.transform, "NOW PLAYING", 40, Palette.MutedInk);
        nowPlaying.SetRect(30, 14, 940, 56);
        var preparing = nowPlaying.gameObject.AddComponent<SongPreparingLabel>();
        preparing.label = nowPlaying;
        preparing.idleText = "NOW PLAYING";
        var songName = UiKit.Text("SongName", nameShade.transform, "", 84, Palette.Ink);
        songName.SetRect(30, 76, 940, 110);
        songName.gameObject.AddComponent<CurrentSongLabel>().label = songName;
        // The tier's buttons catch their presses; the road below them still starts the run.
        w.Tiers = TierPickerBar.Build(root, 40, 490, 1000, 96, rebuildsWaitingLevel: true);

        // Below the character, so the road ahead stays in view.
        var bottom = UiKit.Button("BottomShade", root, Palette.NightVeil, 60);
        bottom.pressedColor = bottom.disabledColor = Palette.NightVeil;
        bottom.raycastTarget = false;
        bottom.SetRect(110, 1560, 860, 200);
        w.Run = bottom;
        var play = UiKit.Icon("Play", bottom.transform, "play", Palette.Accent);
        play.SetRect(50, 40, 120, 120);
        var invite = UiKit.Text("TapToRun", bottom.transform, "TAP TO RUN", 96, Palette.Ink);
        invite.Stretch(190, 0, 40, 0);
        var pulse = invite.gameObject.AddComponent<Pulse>();
        pulse.label = invite;
        pulse.lowestAlpha = 0.78f; // breathes, but stays readable at its faintest
        var hintShade = UiKit.Panel("HintShade", root, Palette.TextShade, UIShape.RoundedRectangle, 36);
        hintShade.SetRect(150, 1774, 780, 72);
        var hint = UiKit.Text("Hint", hintShade.transform, "then drag left and right to steer", 40, Palette.MutedInk);
        hint.Stretch(24, 0, 24, 0);
        return w;
    }
}
