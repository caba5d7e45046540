using Engine.Scenes;

namespace Engine.Ui;

/// <summary>Asks a node's layout elements for its size, by priority.</summary>
public static class LayoutQuery
{
    public static float PreferredWidth(Node node, float fallback = 0f) => Resolve(node, static e => e.PreferredWidth, fallback);

    public static float PreferredHeight(Node node, float fallback = 0f) => Resolve(node, static e => e.PreferredHeight, fallback);

    public static float MinWidth(Node node, float fallback = 0f) => Resolve(node, static e => e.MinWidth, fallback);

    public static float MinHeight(Node node, float fallback = 0f) => Resolve(node, static e => e.MinHeight, fallback);

    public static float FlexibleWidth(Node node, float fallback = 0f) => Resolve(node, static e => e.FlexibleWidth, fallback);

    public static float FlexibleHeight(Node node, float fallback = 0f) => Resolve(node, static e => e.FlexibleHeight, fallback);

    public static bool HasElements(Node node)
    {
        foreach (Component c in node.Components)
        {
            if (c is ILayoutElement)
            {
                return true;
            }
        }

        return false;
    }

    private static float Resolve(Node node, Func<ILayoutElement, float> query, float fallback)
    {
        int bestPriority = int.MinValue;
        float best = -1f;
        foreach (Component c in node.Components)
        {
            if (c is not ILayoutElement e)
            {
                continue;
            }

            float value = query(e);
            if (value < 0f)
            {
                continue;
            }

            int priority = e.LayoutPriority;
            if (priority > bestPriority)
            {
                bestPriority = priority;
                best = value;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best < 0f ? fallback : best;
    }
}
