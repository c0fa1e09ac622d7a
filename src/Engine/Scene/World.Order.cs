namespace Engine;

public sealed partial class World
{
    bool _orderDirty;

    /// <summary>
    /// Stable insertion sort by execution order: the list is almost in order (only the behaviours
    /// attached since the last sort can be out of place), so this costs little and allocates nothing.
    /// </summary>
    void SortByExecutionOrder()
    {
        _orderDirty = false;
        var list = behaviours;
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int j = i - 1;
            if (list[j].executionOrder <= b.executionOrder) continue;
            while (j >= 0 && list[j].executionOrder > b.executionOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = b;
        }
        for (int i = 0; i < list.Count; i++) list[i].updateIndex = i;
    }
}
