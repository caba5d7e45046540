namespace Engine.Ui;

/// <summary>
/// What a component tells the layout about its node's size. A value of -1 means "no preference";
/// of the elements with a preference, the one with the highest <see cref="LayoutPriority"/> wins.
/// </summary>
public interface ILayoutElement
{
    float FlexibleHeight { get; }

    int LayoutPriority { get; }

    void CalculateHorizontal();

    void CalculateVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }
}
