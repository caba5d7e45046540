using System.Runtime.InteropServices;

namespace BareWindow;

/// <summary>
/// One command of a recorded draw list, in the plain terms a SpriteBatch call takes. Plain values
/// only, so a whole recording is read as one block of memory.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct RecordedItem
{
    public const int IsTextFlag = 1;
    public const int FlipXFlag = 2;
    public const int BoldFlag = 4;

    /// <summary>Index into the recording's strings; -1 for none.</summary>
    public int Texture;

    public int Text;
    public int Flags;
    public float SourceX;
    public float SourceY;
    public float SourceWidth;
    public float SourceHeight;
    public float X;
    public float Y;
    public float OriginX;
    public float OriginY;
    public float ScaleX;
    public float ScaleY;
    public float Rotation;
    public float R;
    public float G;
    public float B;
    public float A;
    public float FontSize;

    public readonly bool IsText => (Flags & IsTextFlag) != 0;

    public readonly bool FlipX => (Flags & FlipXFlag) != 0;

    public readonly bool Bold => (Flags & BoldFlag) != 0;
}
