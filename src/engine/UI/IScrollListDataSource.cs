namespace TempoRoad.Engine;

/// <summary>What a <see cref="RecyclingScrollList"/> asks of the code that fills it.</summary>
public interface IScrollListDataSource
{
    int GetNumberOfCells(RecyclingScrollList list);

    /// <summary>Height of the cell of <paramref name="dataIndex"/>, in canvas units.</summary>
    float GetCellViewSize(RecyclingScrollList list, int dataIndex);

    /// <summary>
    /// The view to show for <paramref name="dataIndex"/>, usually from <see cref="RecyclingScrollList.GetCellView"/>
    /// and filled in. <paramref name="cellIndex"/> is the cell's place among the visible cells (0 = topmost).
    /// </summary>
    UIElement GetCellView(RecyclingScrollList list, int dataIndex, int cellIndex);
}

/// <summary>A visible cell of a scroll list and the entry it shows.</summary>
public readonly record struct ScrollListCell(int DataIndex, UIElement View);
