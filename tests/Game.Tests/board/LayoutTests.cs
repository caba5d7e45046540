/*
 * Checks how the board lays out its 36 lattices and chimneys and the state they start in. Four
 * tests take the board from Built, which starts a scene in play and hands back the static
 * controlGame3.ins; the last opens the scene itself, because it compares the board before and
 * after its first frames. Expected positions are worked out from the two corner markers, a sixth
 * of their distance being one cell. Moving the markers therefore moves the expectations too, and
 * only the range checks tie the markers to fixed coordinates.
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
    private static (controlGame3 Board, Scene Scene) Built()
    {
        // The static field is read after Playing has run, since that call sets up the scene whose
        // board the tests want.
        var (_, scene) = PlayScene.Playing(3);
        return (controlGame3.ins!, scene);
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
        // Numbers start at 1 and indexes at 0: number 12 is index 11 = 1 * 6 + 5, so row 1, column
        // 5.
        int index = number - 1;
        Vector2 topLeft = board.tmp_lattices_pos[0];
        Vector2 centre = board.tmp_lattices_pos[index];
        float cell = (board.bottomRightPos.Position.X - board.topLeftPos.Position.X) / 6f;

        Assert.Equal(topLeft.X + cell * column, centre.X, 3);
        // Y grows upwards, so the offset of a lower row is subtracted.
        Assert.Equal(topLeft.Y - cell * row, centre.Y, 3);
        Assert.Equal(new Vector3(centre, 90f), board.lattices[index].Position);
        Assert.Equal(new Vector3(centre.X, centre.Y - 0.4f, 90f), board.tmp_chimmey[index].Position);
    }

    /// <summary>
    /// A twelfth of the width is half a cell. With a width of 6 the centres would run from 0.5 to
    /// 5.5, leaving half a cell to each marker. Using the same half for Y also holds the cells
    /// square.
    /// </summary>
    [Fact]
    public void The_board_fills_its_corners_with_half_cells_at_the_edges()
    {
        var (board, _) = Built();
        Vector3 tl = board.topLeftPos.Position;
        Vector3 br = board.bottomRightPos.Position;
        float half = (br.X - tl.X) / 12f;
        Assert.Equal(tl.X + half, board.tmp_lattices_pos[0].X, 3);
        Assert.Equal(tl.Y - half, board.tmp_lattices_pos[0].Y, 3);
        Assert.Equal(br.X - half, board.tmp_lattices_pos[35].X, 3);
        Assert.Equal(br.Y + half, board.tmp_lattices_pos[35].Y, 3);
        Assert.Equal(36, board.tmp_lattices_pos.Count);
    }

    [Fact]
    public void Every_lattice_starts_face_down_and_every_chimney_dark_and_faint_under_Game()
    {
        var (board, scene) = Built();
        Node game = scene.Find("Game")!;
        Assert.Equal(36, board.lattices.Count);
        Assert.Equal(36, board.tmp_chimmey.Count);
        Assert.True(board.presentPrefab.Require<Body2D>().Kinematic);
        foreach (Node lattice in board.lattices)
        {
            Assert.True(lattice.ActiveInTree);
            Assert.Same(game, lattice.Parent);
            Assert.Equal("Present", lattice.Tag);
            Assert.Same(board.problemCard, lattice.Require<Sprite>().Picture);
            Assert.Equal(new Vector3(0.3f), lattice.LocalScale);
            Assert.False(lattice.Require<AnimationMachine>().Enabled);
        }

        foreach (Node chimney in board.tmp_chimmey)
        {
            Assert.Same(game, chimney.Parent);
            Assert.Equal("chimmy", chimney.Tag);
            Sprite sprite = chimney.Require<Sprite>();
            Assert.Same(board.chimmeyDarkSprite, sprite.Picture);
            Assert.Equal(Rgba.White.WithAlpha(0.3f), sprite.Color);
            Assert.Equal(new Vector3(0.5f), chimney.LocalScale);
        }
    }

    [Fact]
    public void A_card_fills_about_one_cell_and_a_chimney_stays_smaller()
    {
        var (board, _) = Built();
        float cell = (board.bottomRightPos.Position.X - board.topLeftPos.Position.X) / 6f;
        // UnitSize is the size before scaling; 0.3 and 0.5 repeat the local scales of lattices and
        // chimneys, so all these places must change together.
        float card = board.problemCard.UnitSize.X * 0.3f;
        float chimney = board.chimmeyDarkSprite.UnitSize.X * 0.5f;
        Assert.InRange(card / cell, 0.85f, 1.0f);
        Assert.InRange(chimney, 0.2f, card * 0.6f);
        Assert.InRange(board.topLeftPos.Position.X, 0f, 3f);
        Assert.InRange(board.bottomRightPos.Position.X, 6f, 8.8f);
    }

    [Fact]
    public void Before_the_first_frame_the_board_is_wired_and_after_it_the_saint_stands_under_column_0()
    {
        var (host, scene) = PlayScene.Opened(3);
        controlGame3 board = controlGame3.ins!;
        Assert.Equal("0", board.ScoreText.Text);
        Assert.Same(scene.FindAny("Saint_Game3")!.Require<AnimationMachine>(), board.saint_anim);
        Assert.Equal(26, board.TaskPics.Count);
        Assert.Same(board.taskPicsScript.taskPics, board.TaskPics);
        Assert.Equal(0f, board.MoveSpeed);

        // The board is hidden until a level starts the game, so the saint waits where the set-up put him.
        host.Step();
        host.RunFor(0.5f);
        Assert.Equal(board.tmp_lattices_pos[0].X, board.saint.Position.X, 3);
        Assert.Equal(0f, board.saint.Position.Z);
        // Index 30 is row 5, column 0, the bottom left chimney, so he stands more than half a unit
        // below the lowest row.
        Assert.True(board.saint.Position.Y < board.tmp_chimmey[30].Position.Y - 0.5f);
        Assert.Equal(0.9f, board.MoveSpeed);
        Assert.Equal("Player", board.saint.Tag);
        Assert.True(board.saint_anim.GetBool("isStand"));
        Assert.False(board.saint_anim.GetBool("isLeft") || board.saint_anim.GetBool("isRight") || board.saint_anim.GetBool("isPushPresent"));
        Assert.Equal(1, board.energyBarTransform_scaleY.Y);
    }
}
