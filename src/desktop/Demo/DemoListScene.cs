/*
 * Builds a scene that shows a scrolling song list in a window over the demo world. Registering
 * only ties the scene's name to its builder, which lays the window out back to front and then
 * gives the list its data source and loads it. From there the list asks the source for the row
 * count, the heights and the filled cells. Cells are reused between rows, so whatever differs from
 * row to row is set on each request, not in the prefab.
 */
using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.DesktopDemo;

/// <summary>A song list over the road: a recycling scroll list whose cells are clipped to its panel.</summary>
public static class DemoListScene
{
    public const string SceneName = "DesktopList";

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build()
    {
        DemoScene.BuildWorld();
        var kit = DemoKit.Kit;
        var root = kit.Window("Songs", null, shown: true).transform;
        kit.Panel("Panel", root, DemoKit.Ground.WithAlpha(0.78f), UIShape.RoundedRectangle, 40f).SetRect(80, 360, 920, 1200);
        kit.Text("Title", root, "Choose a song", 90f, Color.white).SetRect(80, 220, 920, 120);
        var list = new GameObject("List", root).AddComponent<RecyclingScrollList>();
        // Inset 20 units from the panel on all four sides: 100 to 980 across inside 80 to 1000.
        list.SetRect(100, 380, 880, 1160);
        list.spacing = 20f;
        list.paddingTop = 10f;
        list.paddingLeft = list.paddingRight = 10f;
        list.dataSource = new SongCells();
        list.ReloadData();
        // The first cell spans 10 to 170, so this offset leaves its last 40 units in view.
        list.ScrollPosition = 130f; // a cell cut by the top edge shows the clipping
    }

    private sealed class SongCells : IScrollListDataSource
    {
        private static readonly string[] names =
        [
            "Neon Sprint", "Bassline Boulevard", "Midnight Tempo", "Kick Drum Alley", "Synth Horizon",
            "Pixel Parade", "Echo Runner", "Violet Skies", "Disco Highway", "Last Beat Standing",
            "Cloud Nine Groove", "Rocket Rhythm",
        ];

        private readonly Prefab cell = new("SongCell", () =>
        {
            var kit = DemoKit.Kit;
            var back = kit.Button("SongCell", null, Color.FromHex(0x6D28D9), cornerRadius: 30f);
            var name = kit.Text("Name", back.transform, "", 60f, kit.Style.Ink, TextAlignment.Left);
            name.Stretch(40, 0, 180, 0);
            var badge = kit.Panel("Badge", back.transform, Color.white, UIShape.Circle);
            // Both anchors sit at the middle of the right edge, so the offsets make a 100 by 100
            // badge ending 40 units short of it.
            badge.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-140f, -50f), new Vector2(-40f, 50f));
            return back.gameObject;
        });

        public int GetNumberOfCells(RecyclingScrollList list) => names.Length;
        public float GetCellViewSize(RecyclingScrollList list, int dataIndex) => 160f;

        public UIElement GetCellView(RecyclingScrollList list, int dataIndex, int cellIndex)
        {
            var view = list.GetCellView(cell);
            view.GetComponentInChildren<Label>()!.text = names[dataIndex];
            // Found by the name given in the prefab; the two must change together.
            var badge = view.gameObject.transform.Find("Badge")!.gameObject.GetComponent<Image>()!;
            // Rows 2, 5, 8 and 11 are locked. Both cases set icon and colour, since a reused cell
            // may still carry another row's.
            bool locked = dataIndex % 3 == 2;
            badge.icon = locked ? "lock" : "play";
            badge.color = locked ? Color.FromHex(0xF59E0B) : Color.FromHex(0x22C55E);
            return view;
        }
    }
}
