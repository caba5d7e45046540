namespace Game.Board;

/// <summary>Where a lattice is in its life: face down, turned up, or taken off the board.</summary>
public enum pushCardStatus
{
    questionMark = 0,
    latticesPic = 1,
    noShow = 2,
}
