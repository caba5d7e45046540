using System.Numerics;
using Engine.Animation;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Physics;
using Engine.Scenes;
using Engine.Ui;
using Game.Content;

namespace Game.Board;

/// <summary>
/// The board: 6 x 6 lattices with a chimney under each, the deal of task pictures onto them, the
/// saint below and the present he pushes. This part builds the board; the turns come on top.
/// </summary>
public sealed class controlGame3 : Behaviour
{
    // The deal, the turn-over patterns and the row choice all assume a 6 x 6 board.
    private const int LatticeCount = 36;
    private const int AlwaysDealtOnce = 14;
    private const int SmallestCatalogue = 22;

    public static controlGame3? ins;

    // Board: geometry, lattices, chimneys and the deal.
    public Node topLeftPos;
    public Node bottomRightPos;
    public float MAX_LATTICES_X = 6;
    public float MAX_LATTICES_Y = 6;
    public Node presentPrefab;
    public Picture problemCard;
    public List<Node> lattices = new();
    public Node chimneyPrefab;
    public Picture chimmeyDarkSprite;
    public Picture chimmeyBlinkSprite;
    public List<Node> tmp_chimmey = new();
    public List<Vector2> tmp_lattices_pos = new();
    public Node Setup;
    public TaskPics taskPicsScript;
    public List<TaskPic> TaskPics;
    public List<TaskPic> AddTaskPics = new();
    public List<TaskPic> SubtractTaskPics = new();
    public List<TaskPic> tmp_lattices_taskPics = new();

    // Landing and scoring state.
    public pushCardStatus CurrentPushCardStatus = pushCardStatus.questionMark;
    public int push_target_index;
    public List<int> tmp_turnover_index = new();
    public Node[] Scores = Array.Empty<Node>();
    public List<Node> tmp_Scores = new();
    public Label ScoreText;
    public Node coinParticleSystem;
    public Node LatticesBlink;

    // The saint and input.
    public Node saint;
    public AnimationMachine saint_anim;
    public float MoveSpeed;
    public bool saint_is_left = true;
    public int initminX;
    public int initmaxX = 5;
    public int tmp_min_index;
    public bool isRunning = true;
    public bool isReallyPush;
    public bool isStopMoveSaint;
    public bool isClicked = true;
    public bool isClickedMenu;
    public Node MenuGameCanvas;

    // The present and the energy bar.
    public Picture[] presentSprites = Array.Empty<Picture>();
    public int tmpIndex_presentSprite;
    public Node presentGame3;
    public Node pushPresentPrefab;
    public Node pushPresentPos;
    public Node? pushPresent;
    public Node? oldPushPresent;
    public bool isPushingPresent;
    public float push_present_speed = 0.08f;
    public float startTime;
    public float journeyLength;
    public Node MainEnergyBar;
    public Node energyBar;
    public Vector3 energyBarTransform_scaleY;
    public AnimationMachine energyBar_anim;
    public bool isRunningEnergyBar = true;

    protected override void OnCreated()
    {
        ins = this;
        Setup setup = Setup.Require<Setup>();
        taskPicsScript = setup.getTaskPicsPrefab().Require<TaskPics>();
        taskPicsScript.initTaskPics(setup.取得目前遊戲名稱函數());
        TaskPics = taskPicsScript.taskPics;
        saint_anim = saint.Require<AnimationMachine>();
        energyBarTransform_scaleY = energyBar.LocalScale;
        ScoreText.Text = "0";
        isClickedMenu = false;
    }

    protected override void OnFirstFrame()
    {
        initLatties();
        if (tmp_lattices_pos.Count > 0)
        {
            Vector3 at = saint.Position;
            saint.Position = new Vector3(tmp_lattices_pos[0].X, at.Y, 0f);
        }

        MoveSpeed = 0.9f;
        startTime = Time.Now;
        saint_anim.SetBool("isLeft", false);
        saint_anim.SetBool("isRight", false);
        saint_anim.SetBool("isStand", true);
        saint_anim.SetBool("isPushPresent", false);
    }

    private void initLatties()
    {
        int count = TaskPics.Count;
        Log.Write("TaskPics.Count:" + count);
        if (count < SmallestCatalogue)
        {
            // The deal reads the first 14 records and tops up from the 15th on; fewer cannot fill 36.
            Log.Write($"initLatties: a catalogue of {count} records cannot fill the board (at least {SmallestCatalogue} needed); nothing dealt");
            return;
        }

        List<TaskPic> deal = tmp_lattices_taskPics;
        for (int i = 0; i < AlwaysDealtOnce; i++)
        {
            AddTaskPics.Add(TaskPics[i]);
            deal.Add(TaskPics[i]);
        }

        for (int i = AlwaysDealtOnce; i < count; i++)
        {
            deal.Add(TaskPics[i]);
            SubtractTaskPics.Add(TaskPics[i]);
        }

        List<TaskPic> subtract = SubtractTaskPics;
        Log.Write("tmp_lattices_taskPics.count:" + deal.Count);

        if (deal.Count + subtract.Count >= LatticeCount)
        {
            // The bound shrinks as the deal grows: this adds half the shortfall, rounded up. The later
            // top-up fills the rest, which is what gives the first negatives their third copy.
            for (int i = 0; i < LatticeCount - deal.Count; i++)
            {
                deal.Add(subtract[i]);
            }
        }
        else
        {
            foreach (TaskPic pic in subtract)
            {
                deal.Add(pic);
            }
        }

        Log.Write("tmp_lattices_taskPics0.count:" + deal.Count);

        if (deal.Count <= LatticeCount - 1)
        {
            int missing = LatticeCount - deal.Count;
            for (int i = 0; i < missing; i++)
            {
                deal.Add(subtract[i]);
            }
        }

        Log.Write("tmp_lattices_taskPics1.count:" + deal.Count);

        tmp_lattices_taskPics = RandomSort(deal);
        Log.Write(tmp_lattices_taskPics.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        BuildLattices();
    }

    private void BuildLattices()
    {
        presentPrefab.Require<Body2D>().Kinematic = true;
        lattices = new List<Node>();
        Vector3 topLeft = topLeftPos.Position;
        Vector3 bottomRight = bottomRightPos.Position;
        float halfWidth = MathF.Abs(bottomRight.X - topLeft.X) / (2f * MAX_LATTICES_X);
        float halfHeight = MathF.Abs(bottomRight.Y - topLeft.Y) / (2f * MAX_LATTICES_Y);
        if (!(MAX_LATTICES_X > 0))
        {
            return;
        }

        Node game = Scene!.Find("Game") ?? throw new InvalidOperationException("The board needs an active object named \"Game\".");
        int row = 0;
        do
        {
            if (MAX_LATTICES_Y > 0)
            {
                int column = 0;
                do
                {
                    float x = topLeft.X + halfWidth * (2 * column + 1);
                    float y = topLeft.Y - halfHeight * (2 * row + 1);
                    tmp_lattices_pos.Add(new Vector2(x, y));

                    Node lattice = Scene.Spawn(presentPrefab, new Vector3(x, y, 90f));
                    Node chimney = Scene.Spawn(chimneyPrefab, new Vector3(x, y - 0.4f, 90f));
                    Sprite chimneySprite = chimney.Require<Sprite>();
                    chimneySprite.Picture = chimmeyDarkSprite;
                    chimneySprite.Color = Rgba.White.WithAlpha(0.3f);
                    chimney.LocalScale = new Vector3(0.5f);
                    tmp_chimmey.Add(chimney);

                    lattice.Require<Sprite>().Picture = problemCard;
                    lattice.LocalScale = new Vector3(0.3f);
                    lattice.Require<AnimationMachine>().Enabled = false;

                    lattice.SetParent(game);
                    chimney.SetParent(game);
                    lattices.Add(lattice);
                    column++;
                }
                while (column < MAX_LATTICES_Y);
            }

            row++;
        }
        while (row < MAX_LATTICES_X);
    }

    /// <summary>A new list in random order; every order equally likely, the input left as it was.</summary>
    internal List<T> RandomSort<T>(List<T> cards)
    {
        System.Random random = Random.NewClockSeeded();
        var sorted = new List<T>(cards.Count);
        foreach (T card in cards)
        {
            sorted.Insert(random.Next(0, sorted.Count + 1), card);
        }

        return sorted;
    }

    /// <summary>n distinct values from 0 to total - 1 (a partial Fisher-Yates draw).</summary>
    internal int[] GetRandomSequence2(int total, int n)
    {
        int[] pool = new int[total];
        for (int j = 0; j < total; j++)
        {
            pool[j] = j;
        }

        int[] drawn = new int[n];
        for (int i = 0; i < n; i++)
        {
            int j = Random.Range(0, total - i);
            drawn[i] = pool[j];
            pool[j] = pool[total - i - 1];
        }

        return drawn;
    }
}
