namespace Game.Support;

/// <summary>
/// The game "再玩一次" asks for: the level just played and, for level 2, its time. The scene table
/// keeps it across the scene change, and the next play scene starts with it once.
/// </summary>
public sealed class NextGame
{
    private (int Level, int Minutes)? _asked;

    public void Ask(int level, int minutes) => _asked = (level, minutes);

    /// <summary>The asked-for game, once; then nothing until the next ask.</summary>
    public (int Level, int Minutes)? Take()
    {
        (int Level, int Minutes)? asked = _asked;
        _asked = null;
        return asked;
    }
}
