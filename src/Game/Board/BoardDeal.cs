using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Physics;
using Engine.Scenes;
using Game.Content;
using Game.Scenes;

namespace Game.Board;

/// <summary>The deal of the story's task pictures and the board they lie on: 6 x 6 face-down cards, a chimney under each.</summary>
public sealed class BoardDeal : Behaviour
{
    private const float ChimneyDrop = 0.4f;
    private const float ChimneyScale = 0.5f;
    private const float ChimneyAlpha = 0.3f;
    private const float FaceDownScale = 0.3f;

    // The coins of overlapping turn-overs stay on a card until their sparkle ends: ten were seen at once.
    private const int CoinsOnALattice = 16;
    private const float BoardDepth = 90f;

    public required BoardState State { get; init; }
    public required Node TopLeft { get; init; }
    public required Node BottomRight { get; init; }
    public required Node LatticeTemplate { get; init; }
    public required Picture FaceDownCard { get; init; }
    public required Node ChimneyTemplate { get; init; }
    public required Picture DarkChimney { get; init; }

    /// <summary>The node that holds the story's <see cref="Content.Setup"/>.</summary>
    public required Node SetupNode { get; init; }

    // Found by the deal itself when the board is set up, not given by the builder.
    public TaskPics Catalogue { get; private set; } = null!;

    /// <summary>The story's task pictures, as the catalogue gave them.</summary>
    public List<TaskPic> TaskPics { get; private set; } = new();

    /// <summary>The records dealt once, and the ones the top-ups come from.</summary>
    public List<TaskPic> DealtOnce { get; } = new();
    public List<TaskPic> TopUps { get; } = new();

    /// <summary>Reads the story's catalogue; the deal itself waits for the first frame.</summary>
    public void LoadCatalogue()
    {
        Setup setup = SetupNode.Require<Setup>();
        Catalogue = setup.getTaskPicsPrefab().Require<TaskPics>();
        Catalogue.initTaskPics(setup.取得目前遊戲名稱函數());
        TaskPics = Catalogue.taskPics;
    }

    /// <summary>Deals the pictures, shuffled, and lays out the board; a catalogue too small deals nothing.</summary>
    public void DealAndLayOut()
    {
        int count = TaskPics.Count;
        Log.Write("TaskPics.Count:" + count);
        List<TaskPic> deal = BoardRules.Deal(TaskPics, out int afterFirstTopUp);
        if (deal.Count == 0)
        {
            Log.Write($"initLatties: a catalogue of {count} records cannot fill the board (at least {BoardRules.SmallestCatalogue} needed); nothing dealt");
            return;
        }

        DealtOnce.AddRange(TaskPics.Take(BoardRules.AlwaysDealtOnce));
        TopUps.AddRange(TaskPics.Skip(BoardRules.AlwaysDealtOnce));
        Log.Write("tmp_lattices_taskPics.count:" + count);
        Log.Write("tmp_lattices_taskPics0.count:" + afterFirstTopUp);
        Log.Write("tmp_lattices_taskPics1.count:" + deal.Count);

        State.Dealt = Shuffle(deal);
        Log.Write(State.Dealt.Count.ToString(CultureInfo.InvariantCulture));

        LayOut();
    }

    /// <summary>A new list in random order, from the game's own randomness.</summary>
    public List<T> Shuffle<T>(List<T> cards) => BoardRules.Shuffle(cards, Random.NewClockSeeded());

    private void LayOut()
    {
        LatticeTemplate.Require<Body2D>().Kinematic = true;
        State.Lattices = new List<Node>();
        Vector3 topLeft = TopLeft.Position;
        Vector3 bottomRight = BottomRight.Position;
        float halfWidth = MathF.Abs(bottomRight.X - topLeft.X) / (2f * BoardRules.Columns);
        float halfHeight = MathF.Abs(bottomRight.Y - topLeft.Y) / (2f * BoardRules.Rows);

        Node game = Scene!.Require(NodeNames.Game);
        for (int row = 0; row < BoardRules.Rows; row++)
        {
            for (int column = 0; column < BoardRules.Columns; column++)
            {
                float x = topLeft.X + halfWidth * (2 * column + 1);
                float y = topLeft.Y - halfHeight * (2 * row + 1);
                State.Centres.Add(new Vector2(x, y));

                Node lattice = Scene.Spawn(LatticeTemplate, new Vector3(x, y, BoardDepth));
                Node chimney = Scene.Spawn(ChimneyTemplate, new Vector3(x, y - ChimneyDrop, BoardDepth));
                Sprite chimneySprite = chimney.Require<Sprite>();
                chimneySprite.Picture = DarkChimney;
                chimneySprite.Color = Rgba.White.WithAlpha(ChimneyAlpha);
                chimney.LocalScale = new Vector3(ChimneyScale);
                State.Chimneys.Add(chimney);

                lattice.Require<Sprite>().Picture = FaceDownCard;
                lattice.LocalScale = new Vector3(FaceDownScale);
                lattice.Require<AnimationMachine>().Enabled = false;

                lattice.ReserveChildren(CoinsOnALattice);
                lattice.SetParent(game);
                chimney.SetParent(game);
                State.Lattices.Add(lattice);
            }
        }
    }
}
