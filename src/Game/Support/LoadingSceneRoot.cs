using Engine.Behaviours;

namespace Game.Support;

/// <summary>Marks the loading scene's root; it does nothing of its own.</summary>
public sealed class LoadingSceneRoot : Behaviour
{
}
