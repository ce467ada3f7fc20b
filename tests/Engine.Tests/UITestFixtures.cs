/*
 * Builds the small UI scenes that tests run against: a recorder that turns pointer callbacks into
 * short words, factory methods that attach a component to a fresh object, and a data source that
 * feeds a recycling list with numbered button cells. A test creates objects through the factories,
 * lets events or the list call back into the recorder or the source, and then reads the public
 * fields. NumberedCells and its cells share the Clicked list through a closure made in the
 * template's factory.
 */
using System.Numerics;

namespace TempoRoad.Engine.Tests;

/// <summary>Records every pointer event it gets, as the game's play-area controller would receive them.</summary>
internal sealed class PointerRecorder : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Words are added in the order the callbacks run, so comparing the whole list checks order as
    /// well as count.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Vector2> DragDeltas = new();
    public Vector2 PressPosition;
    /// <summary>
    /// Overwritten by each drag, so it holds the width from the last one and stays 0 until a drag
    /// arrives.
    /// </summary>
    public int ScreenWidthSeen;

    public void OnPointerDown(PointerEventData e) { Events.Add("down"); PressPosition = e.position; }
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");

    public void OnDrag(PointerEventData e)
    {
        Events.Add("drag");
        DragDeltas.Add(e.delta);
        ScreenWidthSeen = e.screenWidth;
    }
}

internal static class UIBuild
{
    /// <summary>The full-screen element under the windows that the game's player controller sits on.</summary>
    public static PointerRecorder PlayArea()
    {
        var go = new GameObject("PlayArea");
        go.AddComponent<UIElement>().raycastTarget = true;
        return go.AddComponent<PointerRecorder>();
    }

    public static Window Window(string name, Transform? parent = null) =>
        new GameObject(name, parent).AddComponent<Window>();

    public static T Element<T>(string name, Transform parent, float x, float y, float w, float h) where T : UIElement, new()
    {
        var e = new GameObject(name, parent).AddComponent<T>();
        e.SetRect(x, y, w, h);
        return e;
    }

    /// <summary>A full-window image that stops presses, as the win and fail screens carry.</summary>
    public static Image Backdrop(Window window)
    {
        var image = new GameObject(window.name + "Backdrop", window.transform).AddComponent<Image>();
        image.raycastTarget = true;
        return image;
    }
}

/// <summary>Numbered cells that are buttons with a label; clicks are recorded by data index.</summary>
internal sealed class NumberedCells : IScrollListDataSource
{
    public readonly List<int> Clicked = new();
    public readonly Prefab Template;
    /// <summary>
    /// Count and Size are read afresh whenever the list asks, so a change made by a test shows only
    /// once the list asks again.
    /// </summary>
    public int Count;
    public float Size = 202f;
    /// <summary>
    /// Counts calls to GetCellView, whether the view was new or reused, so it measures cells bound
    /// rather than cells created.
    /// </summary>
    public int Requests;

    public NumberedCells(int count)
    {
        Count = count;
        Template = new Prefab("cell", () =>
        {
            var go = new GameObject("cell");
            var button = go.AddComponent<Button>();
            var tag = go.AddComponent<CellIndex>();
            var label = new GameObject("label", go.transform).AddComponent<Label>();
            label.Stretch();
            // The index is read from the tag at the click, not when the cell is made. A cell bound
            // to 2 and later to 9 therefore records 9.
            button.onClick.AddListener(() => Clicked.Add(tag.DataIndex));
            return go;
        });
    }

    public int GetNumberOfCells(RecyclingScrollList list) => Count;
    public float GetCellViewSize(RecyclingScrollList list, int dataIndex) => Size;

    public UIElement GetCellView(RecyclingScrollList list, int dataIndex, int cellIndex)
    {
        Requests++;
        var view = list.GetCellView(Template);
        // Index and text are both set on every request, because a reused view still carries those
        // of its former row.
        view.GetComponent<CellIndex>()!.DataIndex = dataIndex;
        view.GetComponentInChildren<Label>(true)!.text = dataIndex.ToString();
        return view;
    }

    /// <summary>
    /// The index stays -1 until GetCellView binds the cell, so a click on an unbound cell would
    /// show up as -1 in Clicked.
    /// </summary>
    internal sealed class CellIndex : Component { public int DataIndex = -1; }

    /// <summary>A list of <paramref name="count"/> cells at (0, 200) on the canvas, 1000 units high.</summary>
    public static RecyclingScrollList MakeList(NumberedCells source, Transform? parent = null)
    {
        var list = new GameObject("list", parent).AddComponent<RecyclingScrollList>();
        list.SetRect(0, 200, 1080, 1000);
        list.dataSource = source;
        list.ReloadData();
        return list;
    }
}
