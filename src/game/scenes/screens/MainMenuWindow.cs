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
        var w = new MainMenuWindow { Window = GameUi.Kit.Window("MainMenu", parent) };
        var root = w.Window.transform;

        var top = GameUi.Kit.Panel("TopShade", root, Palette.Shade);
        top.SetRect(0, 0, 1080, 620);
        top.reachesWindowEdges = true;

        // Back to the song list, where another song can be picked.
        w.BackButton = GameUi.Kit.IconButton("Back", root, Palette.CardRaised, "back");
        w.BackButton.SetRect(56, 92, 104, 104);
        GameUi.BalancePill(root, 640, 96, 256, 96);
        w.SettingsButton = GameUi.Kit.IconButton("Settings", root, Palette.CardRaised, "settings");
        w.SettingsButton.SetRect(920, 92, 104, 104);

        // The song's name on a shade of its own: the sky behind it runs from night blue to pale pink.
        var nameShade = GameUi.Kit.Panel("NameShade", root, Palette.TextShade, UIShape.RoundedRectangle, 40);
        nameShade.SetRect(40, 266, 1000, 204);
        var nowPlaying = GameUi.Kit.Text("NowPlaying", nameShade.transform, "NOW PLAYING", 40, Palette.MutedInk);
        nowPlaying.SetRect(30, 14, 940, 56);
        var preparing = nowPlaying.gameObject.AddComponent<SongPreparingLabel>();
        preparing.label = nowPlaying;
        preparing.idleText = "NOW PLAYING";
        var songName = GameUi.Kit.Text("SongName", nameShade.transform, "", 84, Palette.Ink);
        songName.SetRect(30, 76, 940, 110);
        songName.wrap = true; // a long name takes more lines, smaller, before it is cut
        songName.gameObject.AddComponent<CurrentSongLabel>().label = songName;
        // The tier's buttons catch their presses; the road below them still starts the run.
        w.Tiers = TierPickerBar.Build(root, 40, 490, 1000, 96, rebuildsWaitingLevel: true);

        // Below the character, so the road ahead stays in view.
        var bottom = GameUi.Kit.Button("BottomShade", root, Palette.NightVeil, 60);
        bottom.pressedColor = bottom.disabledColor = Palette.NightVeil;
        bottom.raycastTarget = false;
        bottom.SetRect(110, 1560, 860, 200);
        w.Run = bottom;
        var play = GameUi.Kit.Icon("Play", bottom.transform, "play", Palette.Accent);
        play.SetRect(50, 40, 120, 120);
        var invite = GameUi.Kit.Text("TapToRun", bottom.transform, "TAP TO RUN", 96, Palette.Ink);
        invite.Stretch(190, 0, 40, 0);
        var pulse = invite.gameObject.AddComponent<Pulse>();
        pulse.label = invite;
        pulse.lowestAlpha = 0.78f; // breathes, but stays readable at its faintest
        var hintShade = GameUi.Kit.Panel("HintShade", root, Palette.TextShade, UIShape.RoundedRectangle, 36);
        hintShade.SetRect(150, 1774, 780, 72);
        var hint = GameUi.Kit.Text("Hint", hintShade.transform, "then drag left and right to steer", 40, Palette.MutedInk);
        hint.Stretch(24, 0, 24, 0);
        return w;
    }
}
