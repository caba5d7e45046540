using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// The shown canvases back to front: by <see cref="Canvas.Order"/>, and among equals in the order
/// they joined. Drawing paints them in this order and hit tests take the last one hit, so what is
/// drawn on top is what a press reaches.
/// </summary>
internal sealed class CanvasOrder
{
    private readonly ComponentList<Canvas> _canvases;
    private readonly List<Canvas> _shown = new();

    public CanvasOrder(ComponentList<Canvas> canvases)
    {
        _canvases = canvases;
    }

    /// <summary>Gathered afresh on every call, so input and drawing each see the scene as it is then.</summary>
    public IReadOnlyList<Canvas> BackToFront()
    {
        _shown.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!_canvases.IsRemoved(c) && c.Node.ActiveInTree)
            {
                _shown.Add(c);
            }
        }

        // Insertion sort: stable, allocation-free, and there are only a few canvases.
        for (int i = 1; i < _shown.Count; i++)
        {
            Canvas key = _shown[i];
            int j = i - 1;
            while (j >= 0 && _shown[j].Order > key.Order)
            {
                _shown[j + 1] = _shown[j];
                j--;
            }

            _shown[j + 1] = key;
        }

        return _shown;
    }
}
