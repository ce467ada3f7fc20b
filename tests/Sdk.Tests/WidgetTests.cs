/*
 * Tests the SDK's Dialogue and Loading widgets and the helper that fits a RawImage into its
 * parent. The dialog tests go through BuildDialog, which registers a scene, loads it and hands
 * back the parts as one record; they then show a dialog, press its buttons and look at visibility
 * and at the actions that ran. The resize tests build a small parent and child by hand, with
 * textures that consist of little more than a size.
 */
using System.Numerics;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class WidgetTests
{
    private sealed record DialogScene(Dialogue Dialog, Label Message, Button Yes, Button No, Button Ok, Loading Overlay);

    private static DialogScene BuildDialog(SdkRun run)
    {
        // Filled in by the scene callback, so it stays null until the scene has been built; it is
        // returned only after loading and one step.
        DialogScene? built = null;
        SceneManager.Register("Dialogs", () =>
        {
            // The first widgets are made before the copies because the first of each kind is
            // expected to become the Instance.
            var overlay = new GameObject("Loading").AddComponent<Loading>();
            var root = new GameObject("Dialogue");
            var dialog = root.AddComponent<Dialogue>();
            dialog.txtMsg = new GameObject("msg", root.transform).AddComponent<Label>();
            dialog.btnYes = new GameObject("yes", root.transform).AddComponent<Button>();
            dialog.btnNo = new GameObject("no", root.transform).AddComponent<Button>();
            dialog.btnOK = new GameObject("ok", root.transform).AddComponent<Button>();
            built = new DialogScene(dialog, dialog.txtMsg, dialog.btnYes, dialog.btnNo, dialog.btnOK, overlay);
            // A second copy of each widget, as a scene loaded twice would hold.
            new GameObject("Loading copy").AddComponent<Loading>();
            new GameObject("Dialogue copy").AddComponent<Dialogue>();
        });
        SceneManager.LoadScene("Dialogs");
        // By the end of this step the widgets must have hidden themselves and the copies must be
        // gone, since the first test asserts both right after this method.
        run.Host.Step();
        return built!;
    }

    [Fact]
    public void TheFirstDialogAndOverlayAreTheInstancesAndStartHiddenWhileCopiesGo()
    {
        using var run = new SdkRun();
        var scene = BuildDialog(run);
        Assert.Same(scene.Dialog, Dialogue.Instance);
        Assert.Same(scene.Overlay, Loading.Instance);
        Assert.False(scene.Dialog.gameObject.activeSelf);
        Assert.False(scene.Overlay.gameObject.activeSelf);
        // Copies are recognised by the "copy" ending of their names, so those names in BuildDialog
        // must keep it.
        Assert.DoesNotContain(SceneManager.GetActiveScene().RootObjects, o => o.name.EndsWith("copy", StringComparison.Ordinal) && o.IsAlive);
    }

    [Fact]
    public void AQuestionShowsYesAndNoAndTheButtonsRunTheirActionsWithoutHidingTheDialog()
    {
        using var run = new SdkRun();
        var scene = BuildDialog(run);
        var said = new List<string>();
        scene.Dialog.Show("Unlock this song?", onYes: () => said.Add("yes"), onNo: () => said.Add("no"));
        run.Host.Step();
        Assert.Equal("Unlock this song?", scene.Message.text);
        Assert.True(scene.Dialog.gameObject.activeSelf);
        Assert.Equal((true, true, false), (scene.Yes.visible, scene.No.visible, scene.Ok.visible));
        Assert.Same(scene.Overlay.gameObject, scene.Dialog.loadingObj);

        // The overlay is switched on by hand to tell the buttons apart: Yes leaves it showing, No
        // hides it. Neither hides the dialog, which is left to the caller.
        scene.Overlay.gameObject.SetActive(true);
        scene.Yes.onClick.Invoke();
        Assert.True(scene.Overlay.gameObject.activeSelf);
        scene.No.onClick.Invoke();
        Assert.False(scene.Overlay.gameObject.activeSelf);
        Assert.Equal(["yes", "no"], said);
        Assert.True(scene.Dialog.gameObject.activeSelf);
    }

    [Fact]
    public void AMessageShowsOnlyOkWhichHidesTheOverlayAndRunsItsAction()
    {
        using var run = new SdkRun();
        var scene = BuildDialog(run);
        var said = new List<string>();
        scene.Dialog.Show("Saved", onOK: () => said.Add("ok"));
        run.Host.Step();
        Assert.Equal((false, false, true), (scene.Yes.visible, scene.No.visible, scene.Ok.visible));
        scene.Overlay.gameObject.SetActive(true);
        scene.Ok.onClick.Invoke();
        Assert.False(scene.Overlay.gameObject.activeSelf);
        Assert.Equal(["ok"], said);

        // Shown again without an action, the dialog must forget the earlier one: pressing OK adds
        // no second "ok" and does not throw.
        scene.Dialog.Show("No action");
        scene.Ok.onClick.Invoke();
        Assert.Equal(["ok"], said);
    }

    /// <summary>
    /// The expected size follows from the smaller of the two ratios of parent to texture. For
    /// 200x100 in 100x100 they are 0.5 and 1, so the result is 100x50. Padding 0.2 leaves 80 of
    /// 100, giving 80x40. At 90 or 270 degrees a 100x300 parent counts as 300x100, so the ratios
    /// are 1.5 and 1 and the size stays 200x100; at 180 nothing is swapped.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float, float> Fits => new()
    {
        // texture w, h; parent w, h; rotation z; padding; expected w, h
        { 200, 100, 100, 100, 0, 0, 100, 50 },
        { 100, 200, 100, 100, 0, 0, 50, 100 },
        { 200, 100, 100, 100, 0, 0.2f, 80, 40 },
        { 200, 100, 300, 100, 0, 0, 200, 100 },
        // Turned a quarter: the parent's area is swapped first.
        { 200, 100, 100, 300, 90, 0, 200, 100 },
        { 200, 100, 100, 300, 270, 0, 200, 100 },
        { 200, 100, 100, 300, 180, 0, 100, 50 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void ResizeFitsTheTextureInsideItsParentKeepingItsAspect(int texW, int texH, float parentW, float parentH, float turn, float padding, float w, float h)
    {
        using var run = new SdkRun();
        var parent = new GameObject("frame").AddComponent<Image>();
        parent.SetRect(10, 20, parentW, parentH);
        var image = new GameObject("cover", parent.transform).AddComponent<RawImage>();
        // Placed 5 off the middle, so the centre check below shows that the image keeps its own
        // position and is not moved to the parent's centre.
        image.Center(30, 30, offsetX: 5);
        image.transform.localEulerAngles = new Vector3(0, 0, turn);
        image.texture = Texture(texW, texH);
        // Has to be read before the resize, which changes the rectangle it comes from.
        var centre = image.WorldRect.center;

        var size = Utils.ResizeRawImgToParent(image, padding);

        Assert.Equal(w, size.X, 3);
        Assert.Equal(h, size.Y, 3);
        Assert.Equal(size, image.WorldRect.size);
        Assert.Equal(centre, image.WorldRect.center);
        Assert.Equal((new Vector2(0.5f), new Vector2(0.5f)), (image.anchorMin, image.anchorMax));
    }

    /// <summary>
    /// Without a texture both the returned and the applied size are zero. Without a parent there is
    /// nothing to fit into, so the texture's 200x100 is ignored and the current 40x30 is returned.
    /// </summary>
    [Fact]
    public void WithoutATextureTheImageShrinksToNothingAndWithoutAParentItStaysAsItIs()
    {
        using var run = new SdkRun();
        var parent = new GameObject("frame").AddComponent<Image>();
        parent.SetRect(0, 0, 100, 100);
        var empty = new GameObject("empty", parent.transform).AddComponent<RawImage>();
        empty.Center(40, 40);
        Assert.Equal(Vector2.Zero, Utils.ResizeRawImgToParent(empty));
        Assert.Equal(Vector2.Zero, empty.WorldRect.size);

        var loose = new GameObject("loose").AddComponent<RawImage>();
        loose.SetRect(0, 0, 40, 30);
        loose.texture = Texture(200, 100);
        Assert.Equal(new Vector2(40, 30), Utils.ResizeRawImgToParent(loose));
    }

    /// <summary>
    /// Builds just the PNG signature and header, with width at offset 16 and height at 20, highest
    /// byte first. There is no picture data, so such a texture is good only for its size.
    /// </summary>
    private static Texture2D Texture(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return Texture2D.FromEncoded(bytes)!;
    }
}
