using Engine.Audio;
using Engine.Drawing;

namespace Engine.Assets;

/// <summary>
/// Where pictures, sounds and data files come from. Paths are relative to the game's asset folder,
/// with forward slashes ("art/board/saint_stand.png").
/// </summary>
public interface IAssetSource
{
    /// <summary>Opens a picture file; its pixels may be decoded later or on a worker thread.</summary>
    Texture OpenTexture(string path);

    SoundClip OpenSound(string path);

    string ReadText(string path);

    /// <summary>Makes a file ready ahead of use, as far as the platform wants it before its first use. Called on a worker thread; must be thread-safe.</summary>
    void Prepare(string path);
}
