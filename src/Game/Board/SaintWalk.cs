using System.Numerics;
using Engine.Animation;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Input;
using Engine.Scenes;
using Game.Scenes;
using Game.Sound;

namespace Game.Board;

/// <summary>
/// The saint's walk to and fro below the board, and the two taps of a turn: the first stops him
/// under the nearest column and starts the bar, the second fixes the row by the bar's height.
/// </summary>
public sealed class SaintWalk : Behaviour
{
    private readonly LineCache<int> _rowLines = new("pushPresentIndex", Enumerable.Range(1, BoardRules.Rows));
    private const float EndSpeed = 2.1f;
    private const int TapSound = 0;
    private const string MenuButton = "MenuButton";

    // A keyboard tap has no place of its own: its ring shows just above the saint.
    private const float KeyTapRingRise = 1f;

    public required BoardState State { get; init; }
    public required Node Menu { get; init; }
    public required SaintAnimationRelay SaintRelay { get; init; }

    /// <summary>Answers a tap the board cannot take, so a child sees it was felt.</summary>
    public TapSign? IgnoredTapSign { get; init; }

    /// <summary>One fixed step: the held present's picture, the walk, and any tap.</summary>
    public void Step()
    {
        BoardState s = State;
        s.HeldPresent.Require<Sprite>().Picture = s.PresentPictures[s.PresentKind];

        if (s.IsWalking)
        {
            s.EnergyBarFrame.SetActive(false);
            float x = s.Saint.Position.X;
            if (x <= s.Centres[0].X)
            {
                s.WalkSpeed = -EndSpeed;
                s.SaintFacesLeft = false;
                s.SetSaintPose(left: false, right: true, stand: false, push: false);
            }
            else if (x >= s.Centres[BoardRules.Columns - 1].X)
            {
                s.WalkSpeed = EndSpeed;
                s.SaintFacesLeft = true;
                s.SetSaintPose(left: true, right: false, stand: false, push: false);
            }

            PlaceSaint(s.Saint.Position.X - s.WalkSpeed * s.WalkPace * Time.Delta);
        }

        bool pointerTap = Pointer.WasPressed;

        // The Space key is a tap for a child at the keyboard; it never presses the menu button.
        bool tap = pointerTap || Keyboard.WasPressed(Key.Space);
        if (pointerTap && Scene!.RayCast(Pointer.PressPosition) is { Name: MenuButton })
        {
            s.IsMenuOpen = true;
            Menu.SetActive(true);
        }

        if (tap && s.FirstTapOpen && s.IsWalking && !s.IsMenuOpen)
        {
            StopUnderColumn();
            return;
        }

        if (tap && s.IsAiming && s.IsHeldForSecondTap && !s.IsMenuOpen)
        {
            FixRow();
            return;
        }

        if (tap && !s.IsMenuOpen && s.Saint.ActiveSelf)
        {
            IgnoredTapSign?.Show(pointerTap ? Pointer.WorldPosition : new Vector2(s.Saint.Position.X, s.Saint.Position.Y + KeyTapRingRise));
        }
    }

    /// <summary>The first tap: the saint stops under the nearest column and the bar starts.</summary>
    private void StopUnderColumn()
    {
        BoardState s = State;
        MusicControl.ins!.playSound(TapSound);
        s.EnergyBarFrame.SetActive(true);
        Scene!.Require(NodeNames.EnergyBar).Require<AnimationMachine>().SetBool("is_Energe", true);
        s.FirstTapOpen = false;
        s.IsWalking = false;
        s.IsAiming = true;
        s.SetSaintPose(left: false, right: false, stand: false, push: true);

        s.Column = BoardRules.NearestColumn(s.Centres, s.Saint.Position.X);
        PlaceSaint(s.Centres[s.Column].X - s.WalkSpeed * s.WalkPace * Time.Delta);
    }

    /// <summary>The second tap: the bar's height picks the row, counted from the bottom.</summary>
    private void FixRow()
    {
        BoardState s = State;
        s.IsHeldForSecondTap = false;
        MusicControl.ins!.playSound(TapSound);
        s.EnergyBar.Require<AnimationMachine>().SetBool("is_Energe", false);
        s.EnergyBar.Require<EnergyBarSound>().stopMusic();
        s.IsBarRunning = false;
        s.FlightStart = Time.Now;

        float full = s.EnergyBarFullScale.Y;
        float height = s.EnergyBar.LocalScale.Y;
        Log.Write("tmpScaleY_max", full);
        Log.Write("tmpScaleY", height);

        int row = BoardRules.RowFor(height, full);
        Log.Write(_rowLines.For(row));

        s.Target = BoardRules.TargetFor(s.Column, row);
        s.EnergyBarAnimation.Enabled = false;
        SaintRelay.continuePushPresentAnim();
        s.IsAiming = false;
    }

    private void PlaceSaint(float x) => State.Saint.Position = new Vector3(x, State.Saint.Position.Y, 0f);
}
