using Engine.Behaviours;

namespace Game.Support;

/// <summary>Marks the loading scene's loader object; it does nothing of its own.</summary>
public sealed class LoaderMarker : Behaviour
{
}
