using System.Numerics;
using Engine.Behaviours;
using Engine.Text;
using Engine.Ui;

namespace Game.Support;

/// <summary>
/// Makes a label's box as tall as its text at the box's width (and, when asked, as wide as the
/// text), and tells the layout so, so that a list or a page holds the whole text however long.
/// </summary>
public sealed class FitHeightToText : Behaviour, ILayoutElement
{
    // Found by the behaviour itself when it starts, not given by the builder.
    public Label textComponent = null!;
    public bool fixedWidth = true;
    public bool keepInitWidthSize = true;
    public int priority = 1;
    public UiRect? mRect;
    public Vector2 originalSize;

    private ITextMeasurer? _generatorForLayout;

    public ITextMeasurer generatorForLayout => _generatorForLayout ??= Runtime.TextMeasurer;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => priority;

    public float MinWidth => -1f;

    public float PreferredWidth
    {
        get
        {
            if (fixedWidth)
            {
                return originalSize.X;
            }

            float width = generatorForLayout.PreferredWidth(textComponent.Text, GetTextGenerationSettings(Vector2.Zero)) / textComponent.PixelsPerUnit;
            return keepInitWidthSize ? MathF.Max(originalSize.X, width) : width;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => -1f;

    public float PreferredHeight
    {
        get
        {
            float width = Rect.PixelRect.Width;
            return generatorForLayout.PreferredHeight(textComponent.Text, GetTextGenerationSettings(new Vector2(width, 0f))) / textComponent.PixelsPerUnit;
        }
    }

    private UiRect Rect
    {
        get
        {
            if (mRect is null || mRect.Node is null || mRect.Node.IsDestroyed)
            {
                mRect = Node.Require<UiRect>();
            }

            return mRect;
        }
    }

    public void CalculateHorizontal()
    {
    }

    public void CalculateVertical()
    {
    }

    /// <summary>Fits the box to the text: the width unless it is fixed, then the height.</summary>
    public void ValueChanged()
    {
        if (!fixedWidth)
        {
            Rect.Width = LayoutQuery.PreferredWidth(Node, Rect.Width);
        }

        Rect.Height = LayoutQuery.PreferredHeight(Node, Rect.Height);
    }

    /// <summary>The label's own settings for these extents, measuring text beyond them too.</summary>
    public TextSettings GetTextGenerationSettings(Vector2 generationExtents) =>
        textComponent.Settings(generationExtents.X, generationExtents.Y) with { LayOutBeyondExtents = true };

    protected override void OnCreated()
    {
        textComponent = Node.Require<Label>();
        ValueChanged();
        originalSize = Rect.Size;
    }
}
