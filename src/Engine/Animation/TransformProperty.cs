namespace Engine.Animation;

public enum TransformProperty
{
    Position,
    Scale,
    Rotation,
}
