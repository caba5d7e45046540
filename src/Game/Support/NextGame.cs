namespace Game.Support;

/// <summary>
/// The game an ending's button asks for: a level and, for level 2, its time (none: the time screen
/// asks). The scene table keeps it across the scene change, and the next play scene starts with it once.
/// </summary>
public sealed class NextGame
{
    private (int Level, int? Minutes)? _asked;

    public void Ask(int level, int? minutes) => _asked = (level, minutes);

    /// <summary>The asked-for game, once; then nothing until the next ask.</summary>
    public (int Level, int? Minutes)? Take()
    {
        (int Level, int? Minutes)? asked = _asked;
        _asked = null;
        return asked;
    }
}
