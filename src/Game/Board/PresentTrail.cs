using Engine.Behaviours;
using Engine.Drawing;
using Engine.Scenes;

namespace Game.Board;

/// <summary>The flying present's trail: small copies left behind where it passed, each gone 8 s later.</summary>
public sealed class PresentTrail : Behaviour
{
    private const float TrailLifetime = 8f;

    public float timeBtwSpawns;
    public float startTimeBtwSpawns = 0.05f;
    public required Node present;

    // The copies outlive this present: the scene keeps them, for the next present to use again.
    private CopyPool? _copies;

    protected override void OnFrame()
    {
        if (timeBtwSpawns <= 0f)
        {
            (_copies ??= CopyPool.For(Scene!, present)).Take(Node.Position, TrailLifetime);
            timeBtwSpawns = startTimeBtwSpawns;
        }
        else
        {
            timeBtwSpawns -= Time.Delta;
        }
    }

    // The trail's template stays the template's; a copy in its own tree is the copy's.
    protected override void OnCopied(CopyMap copies)
    {
        present = copies.Of(present);
        _copies = copies.Of(_copies);
    }

    public void changePresentSprite(Picture sprite) => present.Require<Sprite>().Picture = sprite;
}
