/*
 * Checks where the set-up puts the 36 lattices, their chimneys and the saint, and in what state
 * they start. The corners TopLeft and BottomRight are the measure: a sixth of the distance between
 * them is a cell, and the expected centres follow from it. Most tests start from a game already
 * being played, through Built; the last opens the scene without starting a level, to see the board
 * before and after its first frame.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Drawing;
using Engine.Physics;
using Engine.Scenes;
using Game.Board;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class LayoutTests
{
    private static (BoardController Board, Scene Scene) Built()
    {
        var (_, scene) = PlayScene.Playing(3);
        return (BoardController.Current!, scene);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(6, 0, 5)]
    [InlineData(12, 1, 5)]
    [InlineData(31, 5, 0)]
    [InlineData(36, 5, 5)]
    public void Lattice_numbers_run_row_by_row_from_the_top_left(int number, int row, int column)
    {
        var (board, _) = Built();
        int index = number - 1;
        Vector2 topLeft = board.State.Centres[0];
        Vector2 centre = board.State.Centres[index];
        // Six columns share the width. Number 12 is index 11, so row 1 and column 5: five cells
        // right of the first centre and one cell below it, y falling as rows go down.
        float cell = (board.Deal.BottomRight.Position.X - board.Deal.TopLeft.Position.X) / 6f;

        Assert.Equal(topLeft.X + cell * column, centre.X, 3);
        Assert.Equal(topLeft.Y - cell * row, centre.Y, 3);
        // Lattice and chimney share the depth 90; the chimney sits 0.4 lower than the centre of
        // its card.
        Assert.Equal(new Vector3(centre, 90f), board.State.Lattices[index].Position);
        Assert.Equal(new Vector3(centre.X, centre.Y - 0.4f, 90f), board.State.Chimneys[index].Position);
    }

    [Fact]
    public void The_board_fills_its_corners_with_half_cells_at_the_edges()
    {
        var (board, _) = Built();
        Vector3 tl = board.Deal.TopLeft.Position;
        Vector3 br = board.Deal.BottomRight.Position;
        // A twelfth of the width is half a cell. The same half is used for the height, so the
        // corners must span six cells downwards too or the last check fails.
        float half = (br.X - tl.X) / 12f;
        Assert.Equal(tl.X + half, board.State.Centres[0].X, 3);
        Assert.Equal(tl.Y - half, board.State.Centres[0].Y, 3);
        Assert.Equal(br.X - half, board.State.Centres[35].X, 3);
        Assert.Equal(br.Y + half, board.State.Centres[35].Y, 3);
        Assert.Equal(36, board.State.Centres.Count);
    }

    [Fact]
    public void Every_lattice_starts_face_down_and_every_chimney_dark_and_faint_under_Game()
    {
        var (board, scene) = Built();
        Node game = scene.Find("Game")!;
        Assert.Equal(36, board.State.Lattices.Count);
        Assert.Equal(36, board.State.Chimneys.Count);
        Assert.True(board.Deal.LatticeTemplate.Require<Body2D>().Kinematic);
        foreach (Node lattice in board.State.Lattices)
        {
            Assert.True(lattice.ActiveInTree);
            // The shared parent matters because the cards are shown and hidden with it.
            Assert.Same(game, lattice.Parent);
            Assert.Equal("Present", lattice.Tag);
            Assert.Same(board.Deal.FaceDownCard, lattice.Require<Sprite>().Picture);
            Assert.Equal(new Vector3(0.3f), lattice.LocalScale);
            Assert.False(lattice.Require<AnimationMachine>().Enabled);
        }

        foreach (Node chimney in board.State.Chimneys)
        {
            Assert.Same(game, chimney.Parent);
            Assert.Equal("chimmy", chimney.Tag);
            Sprite sprite = chimney.Require<Sprite>();
            Assert.Same(board.Deal.DarkChimney, sprite.Picture);
            Assert.Equal(Rgba.White.WithAlpha(0.3f), sprite.Color);
            Assert.Equal(new Vector3(0.5f), chimney.LocalScale);
        }
    }

    [Fact]
    public void A_card_fills_about_one_cell_and_a_chimney_stays_smaller()
    {
        var (board, _) = Built();
        float cell = (board.Deal.BottomRight.Position.X - board.Deal.TopLeft.Position.X) / 6f;
        // The factors 0.3 and 0.5 are the scales that lattices and chimneys carry on the board.
        // Picture width times scale gives the width in world units; a card wider than its cell
        // would overlap its neighbour.
        float card = board.Deal.FaceDownCard.UnitSize.X * 0.3f;
        float chimney = board.Deal.DarkChimney.UnitSize.X * 0.5f;
        Assert.InRange(card / cell, 0.85f, 1.0f);
        Assert.InRange(chimney, 0.2f, card * 0.6f);
        Assert.InRange(board.Deal.TopLeft.Position.X, 0f, 3f);
        Assert.InRange(board.Deal.BottomRight.Position.X, 6f, 8.8f);
    }

    [Fact]
    public void Before_the_first_frame_the_board_is_wired_and_after_it_the_saint_stands_under_column_0()
    {
        var (host, scene) = PlayScene.Opened(3);
        BoardController board = BoardController.Current!;
        Assert.Equal("0", board.TurnOver.ScoreText.Text);
        Assert.Same(scene.FindAny("Saint_Game3")!.Require<AnimationMachine>(), board.State.SaintAnimation);
        Assert.Equal(26, board.Deal.TaskPics.Count);
        Assert.Same(board.Deal.Catalogue.taskPics, board.Deal.TaskPics);
        // The speed is still 0 here and becomes 0.9 with the first frame, so the wiring checked
        // above must not depend on a frame having run.
        Assert.Equal(0f, board.State.WalkSpeed);

        // The board is hidden until a level starts the game, so the saint waits where the set-up put him.
        host.Step();
        host.RunFor(0.5f);
        // Half a second has passed with a speed already set, yet he has not left column 0, because
        // no level has started the walk.
        Assert.Equal(board.State.Centres[0].X, board.State.Saint.Position.X, 3);
        Assert.Equal(0f, board.State.Saint.Position.Z);
        // Index 30 is row 5, column 0: the bottom chimney of the column he stands under.
        Assert.True(board.State.Saint.Position.Y < board.State.Chimneys[30].Position.Y - 0.5f);
        Assert.Equal(0.9f, board.State.WalkSpeed);
        Assert.Equal("Player", board.State.Saint.Tag);
        Assert.True(board.State.SaintAnimation.GetBool("isStand"));
        Assert.False(board.State.SaintAnimation.GetBool("isLeft") || board.State.SaintAnimation.GetBool("isRight") || board.State.SaintAnimation.GetBool("isPushPresent"));
        Assert.Equal(1, board.State.EnergyBarFullScale.Y);
    }
}
