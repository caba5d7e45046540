using System.Numerics;
using Engine.Behaviours;
using Engine.Ui;

namespace Game.Support;

/// <summary>
/// Keeps a caption and the left-aligned value after it centred as one line on its parent, whatever
/// the value's text. The caption hangs on the value's node, so moving the value moves both.
/// </summary>
public sealed class CentredRow : Behaviour
{
    public required Label Caption;
    public required Label Value;

    /// <summary>The space between the caption's text and the value's.</summary>
    public float Gap;

    protected override void OnFrame()
    {
        float caption = MathF.Max(0f, Caption.PreferredWidth);
        float value = MathF.Max(0f, Value.PreferredWidth);
        UiRect rect = Value.Node.Require<UiRect>();

        // Where the value's text starts so that caption, gap and value straddle the centre.
        float textLeft = (caption + Gap - value) / 2f;
        rect.Offset = new Vector2(textLeft + rect.Size.X * rect.Pivot.X, rect.Offset.Y);
    }
}
