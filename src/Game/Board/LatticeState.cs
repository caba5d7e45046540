namespace Game.Board;

/// <summary>Where a lattice is in its life: face down, turned up, or taken off the board.</summary>
public enum LatticeState
{
    FaceDown = 0,
    FaceUp = 1,
    Taken = 2,
}
