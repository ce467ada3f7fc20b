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
        var root = new GameObject("Songs");
        root.AddComponent<Window>().Stretch();
        var panel = new GameObject("Panel", root.transform).AddComponent<Image>();
        panel.SetRect(80, 360, 920, 1200);
        panel.color = new Color(0.08f, 0.06f, 0.16f, 0.78f);
        panel.shape = UIShape.RoundedRectangle;
        panel.cornerRadius = 40f;
        var title = new GameObject("Title", root.transform).AddComponent<Label>();
        title.SetRect(80, 220, 920, 120);
        title.text = "Choose a song";
        title.fontSize = 90f;
        var list = new GameObject("List", root.transform).AddComponent<RecyclingScrollList>();
        list.SetRect(100, 380, 880, 1160);
        list.spacing = 20f;
        list.paddingTop = 10f;
        list.paddingLeft = list.paddingRight = 10f;
        list.dataSource = new SongCells();
        list.ReloadData();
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
            var go = new GameObject("SongCell");
            var back = go.AddComponent<Button>();
            back.normalColor = Color.FromHex(0x6D28D9);
            back.cornerRadius = 30f;
            var name = new GameObject("Name", go.transform).AddComponent<Label>();
            name.Stretch(40, 0, 180, 0);
            name.alignment = TextAlignment.Left;
            name.fontSize = 60f;
            var badge = new GameObject("Badge", go.transform).AddComponent<Image>();
            badge.anchorMin = new System.Numerics.Vector2(1f, 0.5f);
            badge.anchorMax = new System.Numerics.Vector2(1f, 0.5f);
            badge.offsetMin = new System.Numerics.Vector2(-140f, -50f);
            badge.offsetMax = new System.Numerics.Vector2(-40f, 50f);
            badge.shape = UIShape.Circle;
            return go;
        });

        public int GetNumberOfCells(RecyclingScrollList list) => names.Length;
        public float GetCellViewSize(RecyclingScrollList list, int dataIndex) => 160f;

        public UIElement GetCellView(RecyclingScrollList list, int dataIndex, int cellIndex)
        {
            var view = list.GetCellView(cell);
            view.GetComponentInChildren<Label>()!.text = names[dataIndex];
            var badge = view.gameObject.transform.Find("Badge")!.gameObject.GetComponent<Image>()!;
            bool locked = dataIndex % 3 == 2;
            badge.icon = locked ? "lock" : "play";
            badge.color = locked ? Color.FromHex(0xF59E0B) : Color.FromHex(0x22C55E);
            return view;
        }
    }
}
