namespace ArtBaker;

/// <summary>
/// Arm angles are degrees away from hanging straight down, outwards (180 = straight up).
/// Foot offsets move each foot; Facing shifts the face left (-1) or right (+1).
/// </summary>
internal sealed record FigurePose(
    float LeftArm = 20f,
    float RightArm = 20f,
    float LeftFootX = 0f,
    float LeftFootLift = 0f,
    float RightFootX = 0f,
    float RightFootLift = 0f,
    float Bob = 0f,
    float Facing = 0f,
    bool OpenMouth = false)
{
    public static readonly FigurePose Standing = new();
}
