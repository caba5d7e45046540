using System.Numerics;
using Engine.Animation;
using Engine.Drawing;
using Engine.Scenes;
using Game.Content;

namespace Game.Board;

/// <summary>
/// What the parts of the board share: the scene objects more than one of them moves, the dealt
/// lattices, and where the turn stands. One object handed to each part, so every reader and
/// writer of a flag is found from here.
/// </summary>
public sealed class BoardState
{
    public required Node Saint { get; init; }
    public required AnimationMachine SaintAnimation { get; init; }

    /// <summary>The three present kinds' pictures, by kind.</summary>
    public required Picture[] PresentPictures { get; init; }

    /// <summary>The present the saint holds while he walks.</summary>
    public required Node HeldPresent { get; init; }

    /// <summary>The energy bar with its frame, shown from the first tap on.</summary>
    public required Node EnergyBarFrame { get; init; }
    public required Node EnergyBar { get; init; }
    public required AnimationMachine EnergyBarAnimation { get; init; }

    /// <summary>The bar's scale when full, as the scene left it.</summary>
    public Vector3 EnergyBarFullScale { get; set; }

    // The board, row by row from the top left; empty until the deal.
    public List<Node> Lattices { get; set; } = new();
    public List<Node> Chimneys { get; } = new();
    public List<Vector2> Centres { get; } = new();
    public List<TaskPic> Dealt { get; set; } = new();

    // The stages of a turn: walking, then aiming (the first tap), held still for the second tap,
    // then the flight; the first tap opens again a moment after the turn ends.
    public bool IsWalking { get; set; } = true;
    public bool IsAiming { get; set; }
    public bool IsHeldForSecondTap { get; set; }
    public bool FirstTapOpen { get; set; } = true;
    public bool IsFlying { get; set; }
    public bool IsBarRunning { get; set; } = true;
    public bool IsMenuOpen { get; set; }

    public float WalkSpeed { get; set; }

    /// <summary>What the walk's speed is multiplied by: 1, or less at the gentler pace.</summary>
    public float WalkPace { get; init; } = 1f;
    public bool SaintFacesLeft { get; set; } = true;

    /// <summary>The column the first tap stopped at (0 to 5).</summary>
    public int Column { get; set; }

    /// <summary>The lattice number (1 to 36) the second tap aimed at.</summary>
    public int Target { get; set; }

    /// <summary>The kind (0 to 2) of the present held or in flight.</summary>
    public int PresentKind { get; set; }

    /// <summary>When the walk began, then when the second tap came: the flight's clock.</summary>
    public float FlightStart { get; set; }

    /// <summary>The lattice indices the landing turns with its target.</summary>
    public List<int> Turned { get; set; } = new(BoardRules.Columns + BoardRules.Rows);

    /// <summary>What the target was when the present landed.</summary>
    public LatticeState Landing { get; set; } = LatticeState.FaceDown;

    public void SetSaintPose(bool left, bool right, bool stand, bool push)
    {
        SaintAnimation.SetBool("isLeft", left);
        SaintAnimation.SetBool("isRight", right);
        SaintAnimation.SetBool("isStand", stand);
        SaintAnimation.SetBool("isPushPresent", push);
    }
}
