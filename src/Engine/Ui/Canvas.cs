using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// The root of a screen-space UI tree, drawn over the world. Canvases draw by <see cref="Order"/>
/// (higher on top); within one, children draw after their parents, in child order.
/// </summary>
public sealed class Canvas : Component
{
    public int Order { get; set; }

    /// <summary>Sorts by order, keeping registration order among equals (drawing and hit tests agree).</summary>
    internal static void SortByOrder(List<Canvas> canvases)
    {
        // Insertion sort: stable, allocation-free, and there are only a few canvases.
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas key = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].Order > key.Order)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = key;
        }
    }
}
