using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using Engine.Ui;
using Game.Content;
using Game.Flow;
using Game.Sound;
using EnergyBarScript = Game.Board.energyBar;

namespace Game.Board;

/// <summary>
/// The board: 6 x 6 lattices with a chimney under each, the deal of task pictures onto them, the
/// saint who walks below and the present he pushes. A turn is two taps: the first stops the saint
/// under a column, the second fixes the row by the energy bar's height. The present flies, lands,
/// and turns lattices over; scored lattices leave the board and positive pictures join the puzzle.
/// </summary>
public sealed class controlGame3 : Behaviour
{
    // The deal, the turn-over patterns and the row choice all assume a 6 x 6 board.
    private const int LatticeCount = 36;
    private const int AlwaysDealtOnce = 14;
    private const int SmallestCatalogue = 22;
    private const int RowLength = 6;
    private const int Rows = 6;
    private const float WalkSpeed = 2.1f;
    private const float ArrivalMargin = 0.2f;
    private const float GrowPerStep = 0.005f;
    private const float ShrinkPerStep = 0.001f;
    private const float TurnPerStep = 5f;
    private const float ScoreRise = 0.5f;
    private const float LatticeShownScale = 0.6f;
    private const float RemoveDelay = 1f;
    private const float ScoreSweepDelay = 1f;
    private const float ScoreFadeDelay = 0.2f;
    private const float CoinSpacing = 0.1f;
    private const float FlipSoundDelay = 0.2f;
    private const float NextTapDelay = 1f;
    private const string FrontLayer = "scene_front";
    private const string CoinLayer = "coin";

    // Flights one after another, a copy every few frames, each kept 8 s: about eighty at most.
    private const int TrailCopiesReady = 96;

    // A landing on a taken card with a purple present shows up to five scores, some alike.
    private const int ScoreCopiesReady = 3;

    // One running game per thread: the desktop's main thread, or each test's own.
    [ThreadStatic]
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

    /// <summary>What a turned card with a loss drops instead of coins; without one it drops coins too.</summary>
    public Node? stoneParticleSystem;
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

    /// <summary>Answers a tap the board cannot take, so a child sees it was felt.</summary>
    public TapSign? ignoredTapSign;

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
        PrepareCopies();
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

    protected override void OnStep()
    {
        // Victory freezes the board for good; game over does not (the flow hides it instead).
        if (appScript.Ins!.isEndGame || lattices.Count == 0)
        {
            return;
        }

        leftRight_action();
        if (!isRunning && !isReallyPush && isPushingPresent)
        {
            FlyPresent();
        }
    }

    protected override void OnRemoved()
    {
        if (ins == this)
        {
            ins = null;
        }
    }

    public void setMoveSpeed(float speed) => MoveSpeed = speed;

    public void setPushPresentSpeed(float speed) => push_present_speed = speed;

    // ---- the walk and the two taps ----

    private void leftRight_action()
    {
        presentGame3.Require<Sprite>().Picture = presentSprites[tmpIndex_presentSprite];

        if (isRunning)
        {
            MainEnergyBar.SetActive(false);
            float x = saint.Position.X;
            if (x <= tmp_lattices_pos[initminX].X)
            {
                MoveSpeed = -WalkSpeed;
                saint_is_left = false;
                SetSaintPose(left: false, right: true, stand: false, push: false);
            }
            else if (x >= tmp_lattices_pos[initmaxX].X)
            {
                MoveSpeed = WalkSpeed;
                saint_is_left = true;
                SetSaintPose(left: true, right: false, stand: false, push: false);
            }

            PlaceSaint(saint.Position.X - MoveSpeed * Time.Delta);
        }

        bool pointerTap = Pointer.WasPressed;

        // The Space key is a tap for a child at the keyboard; it never presses the menu button.
        bool tap = pointerTap || Keyboard.WasPressed(Key.Space);
        if (pointerTap && Scene!.RayCast(Pointer.PressPosition) is { Name: "MenuButton" })
        {
            isClickedMenu = true;
            MenuGameCanvas.SetActive(true);
        }

        if (tap && isClicked && isRunning && !isClickedMenu)
        {
            ReadyPush();
            return;
        }

        if (tap && isReallyPush && isStopMoveSaint && !isClickedMenu)
        {
            FixRow();
            return;
        }

        if (tap && !isClickedMenu && saint.ActiveSelf)
        {
            ignoredTapSign?.Show(pointerTap ? Pointer.WorldPosition : new Vector2(saint.Position.X, saint.Position.Y + 1f));
        }
    }

    /// <summary>The first tap: the saint stops under the nearest column and the bar starts.</summary>
    private void ReadyPush()
    {
        MusicControl.ins!.playSound(0);
        MainEnergyBar.SetActive(true);
        Scene!.Require("energyBar").Require<AnimationMachine>().SetBool("is_Energe", true);
        isClicked = false;
        isRunning = false;
        isReallyPush = true;
        SetSaintPose(left: false, right: false, stand: false, push: true);

        float x = saint.Position.X;
        float nearest = float.MaxValue;
        for (int c = 0; c < RowLength; c++)
        {
            nearest = MathF.Min(nearest, MathF.Abs(tmp_lattices_pos[c].X - x));
        }

        // Of two columns equally near, the right one wins: the later match overwrites.
        tmp_min_index = 0;
        for (int c = 0; c < RowLength; c++)
        {
            if (MathF.Abs(tmp_lattices_pos[c].X - x) == nearest)
            {
                tmp_min_index = c;
            }
        }

        PlaceSaint(tmp_lattices_pos[tmp_min_index].X - MoveSpeed * Time.Delta);
    }

    /// <summary>The second tap: the bar's height picks the row, counted from the bottom.</summary>
    private void FixRow()
    {
        isStopMoveSaint = false;
        MusicControl.ins!.playSound(0);
        energyBar.Require<AnimationMachine>().SetBool("is_Energe", false);
        energyBar.Require<EnergyBarScript>().stopMusic();
        isRunningEnergyBar = false;
        startTime = Time.Now;

        float full = energyBarTransform_scaleY.Y;
        float height = energyBar.LocalScale.Y;
        Log.Write("tmpScaleY_max" + full.ToString(CultureInfo.InvariantCulture));
        Log.Write("tmpScaleY" + height.ToString(CultureInfo.InvariantCulture));

        int row = RowFor(height, full);
        Log.Write("pushPresentIndex" + row.ToString(CultureInfo.InvariantCulture));

        push_target_index = TargetFor(tmp_min_index, row);
        energyBar_anim.Enabled = false;
        SaintGame3Scirpt.Ins!.continuePushPresentAnim();
        isReallyPush = false;
    }

    /// <summary>The row, counted from the bottom, that a bar of this height aims at.</summary>
    internal static int RowFor(float height, float full)
    {
        // An empty or overfull bar would aim off the board; it throws at the nearest row instead.
        return Math.Clamp((int)MathF.Ceiling(height / (full / Rows)), 1, Rows);
    }

    /// <summary>The lattice number (1 to 36) of a column (0 to 5) and a row counted from the bottom.</summary>
    internal static int TargetFor(int column, int row) => (int)MathF.Round(column + 31 + (row - 1) * -6f);

    private void PlaceSaint(float x) => saint.Position = new Vector3(x, saint.Position.Y, 0f);

    private void SetSaintPose(bool left, bool right, bool stand, bool push)
    {
        saint_anim.SetBool("isLeft", left);
        saint_anim.SetBool("isRight", right);
        saint_anim.SetBool("isStand", stand);
        saint_anim.SetBool("isPushPresent", push);
    }

    // ---- the flight and the landing ----

    private void FlyPresent()
    {
        Node present = pushPresent!;
        Vector2 centre = tmp_lattices_pos[push_target_index - 1];
        var target = new Vector3(centre, 0f);

        // Each step closes a growing fraction of what is left, so the present slows as it nears.
        float t = Math.Clamp((Time.Now - startTime) * push_present_speed / journeyLength, 0f, 1f);
        present.Position = Vector3.Lerp(present.Position, target, t);

        float saintY = saint.Position.Y;
        float halfWay = saintY + (target.Y - saintY) * 0.5f + 0.002f;
        float grow = present.Position.Y < halfWay ? GrowPerStep : -ShrinkPerStep;
        present.LocalScale += new Vector3(grow);
        present.LocalRotation += new Vector3(0f, 0f, TurnPerStep);

        if (present.Position.Y >= target.Y - ArrivalMargin)
        {
            Land(present);
        }
    }

    private void Land(Node present)
    {
        int target = push_target_index;
        MusicControl.ins!.stopSound();
        isPushingPresent = false;
        CopyPool.GiveBack(Scene!, present, 0f);
        pushPresent = null;

        tmp_turnover_index = TurnOverList(target, tmpIndex_presentSprite);
        int t = target - 1;
        judgeCardStatus(t);
        switch (CurrentPushCardStatus)
        {
            case pushCardStatus.questionMark:
                Log.Write("情況一 未翻開的情況!!");
                foreach (int i in tmp_turnover_index)
                {
                    if (i != t)
                    {
                        lattices[i].Require<AnimationMachine>().Enabled = true;
                        StartSequence(playMusic());
                    }
                }

                Log.Write("push_target_index:" + target.ToString(CultureInfo.InvariantCulture));
                lattices[t].Require<AnimationMachine>().Enabled = true;
                showScore(tmp_lattices_taskPics[t].score, t);
                break;

            case pushCardStatus.latticesPic:
                StartSequence(playMusic());
                Log.Write("情況二 已經被翻開了!!");
                showScore(tmp_lattices_taskPics[t].score, t);
                StartSequence(removeOtherLattices(t));
                afterTurnOverEnd();
                break;

            case pushCardStatus.noShow when tmpIndex_presentSprite == 2:
                StartSequence(playMusic());
                foreach (int i in tmp_turnover_index)
                {
                    lattices[i].Require<AnimationMachine>().Enabled = true;
                }

                lattices[t].Require<AnimationMachine>().Enabled = true;
                foreach (int e in tmp_turnover_index)
                {
                    judgeCardStatus(e);
                    if (CurrentPushCardStatus is pushCardStatus.questionMark or pushCardStatus.latticesPic)
                    {
                        showScore(tmp_lattices_taskPics[e].score, e);
                    }

                    showPuzzle(e);
                    StartSequence(removeOtherLattices(e));
                }

                afterTurnOverEnd();
                break;

            case pushCardStatus.noShow:
                Log.Write("情況三 已經得分了 不建了!!");
                if (appScript.Ins!.DefaultLevel != 1)
                {
                    Node none = CopyPool.For(Scene!, getScorePic(0)).Take(lattices[t].Position);
                    tmp_Scores.Add(none);
                    StartSequence(removeScore());
                }

                tmp_chimmey[t].Require<AnimationMachine>().Fire("is_chimmy");
                MusicControl.ins.playSound(5);
                StartSequence(removeOtherLattices(t));
                afterTurnOverEnd();
                break;
        }
    }

    /// <summary>
    /// The list indices a present turns with its target (lattice number 1 to 36): kinds 0 and 2 the
    /// four neighbours, kind 1 the whole column and then the whole row (the target twice).
    /// </summary>
    internal static List<int> TurnOverList(int target, int kind)
    {
        var list = new List<int>();
        int m = target % RowLength;
        switch (kind)
        {
            case 0:
            case 2:
                if (m != 0)
                {
                    list.Add(target);
                }

                if (m != 1)
                {
                    list.Add(target - 2);
                }

                if (target - RowLength >= 1)
                {
                    list.Add(target - RowLength - 1);
                }

                if (target + RowLength <= LatticeCount)
                {
                    list.Add(target + RowLength - 1);
                }

                break;
            case 1:
                int column = m == 0 ? RowLength - 1 : m - 1;
                for (int r = 0; r < Rows; r++)
                {
                    list.Add(column + RowLength * r);
                }

                int rowStart = RowLength * (target / RowLength) - (m == 0 ? RowLength : 0);
                for (int c = 0; c < RowLength; c++)
                {
                    list.Add(rowStart + c);
                }

                break;
        }

        return list;
    }

    // ---- turning over and scoring ----

    /// <summary>The release: the saint's push animation lets the present go.</summary>
    public void afterPushPresentAnim()
    {
        MusicControl.ins!.playSound(2);
        isPushingPresent = true;
        Node present = CopyPool.For(Scene!, pushPresentPrefab).Take(pushPresentPos.Position);
        pushPresent = present;
        present.LocalScale = new Vector3(0.5f);
        Sprite sprite = present.Require<Sprite>();
        sprite.Layer = FrontLayer;
        Picture picture = presentSprites[tmpIndex_presentSprite];
        sprite.Picture = picture;
        presentEffect trail = present.Require<presentEffect>();
        trail.timeBtwSpawns = 0f;
        trail.Enabled = true;
        trail.changePresentSprite(picture);
        oldPushPresent = present;

        // One present in sight: the one at the saint comes back when the next kind is drawn.
        presentGame3.Require<Sprite>().Visible = false;
        Vector2 centre = tmp_lattices_pos[push_target_index - 1];
        journeyLength = Vector3.Distance(present.Position, new Vector3(centre, 0f));
    }

    /// <summary>The reveal, at the marked frame of a lattice's turn-over animation.</summary>
    public void afterTurnOver()
    {
        int t = push_target_index - 1;
        Reveal(t);
        tmp_chimmey[t].Require<Sprite>().Picture = chimmeyBlinkSprite;
        foreach (int j in tmp_turnover_index)
        {
            Reveal(j);
        }

        StartSequence(removeOtherLattices(t));
        StartSequence(delayAddCoin());
    }

    /// <summary>The end of a turn: the saint walks on and the next present is drawn.</summary>
    public void afterTurnOverEnd()
    {
        saint_anim.SetBool("isLeft", saint_is_left);
        saint_anim.SetBool("isRight", !saint_is_left);
        saint_anim.SetBool("isStand", false);
        saint_anim.SetBool("isPushPresent", false);
        isRunning = true;
        isReallyPush = false;
        isPushingPresent = false;
        isRunningEnergyBar = true;
        energyBar_anim.Enabled = true;
        showPuzzle(push_target_index - 1);
        StartSequence(delayIsClicked());
        tmpIndex_presentSprite = GetRandomSequence2(presentSprites.Length, 1)[0];
        Sprite waiting = presentGame3.Require<Sprite>();
        waiting.Picture = presentSprites[tmpIndex_presentSprite];
        waiting.Visible = true;
    }

    private void Reveal(int index)
    {
        Node lattice = lattices[index];
        lattice.Require<Sprite>().Picture = tmp_lattices_taskPics[index].sprite;
        lattice.LocalScale = new Vector3(LatticeShownScale);
    }

    private void judgeCardStatus(int index)
    {
        Node lattice = lattices[index];
        if (!lattice.ActiveSelf)
        {
            Log.Write("情況三 已經得分了 不建了!!");
            CurrentPushCardStatus = pushCardStatus.noShow;
        }
        else if (lattice.Require<AnimationMachine>().Enabled)
        {
            Log.Write("情況二 已經被翻開了!!");
            CurrentPushCardStatus = pushCardStatus.latticesPic;
        }
        else
        {
            CurrentPushCardStatus = pushCardStatus.questionMark;
        }
    }

    internal void showScore(int score, int index)
    {
        appScript app = appScript.Ins!;
        Node? picture = null;
        if (app.isRecordScore)
        {
            if (app.isStractScore)
            {
                picture = getScorePic(score);
            }
            else if (score > 0)
            {
                Log.Write("物件分數" + score.ToString(CultureInfo.InvariantCulture));
                picture = getScorePic(score);
                Log.Write("GetScorePic:" + picture);
            }
        }

        if (picture is not null)
        {
            Vector3 at = lattices[index].Position;
            tmp_Scores.Add(CopyPool.For(Scene!, picture).Take(new Vector3(at.X, at.Y + ScoreRise, 0f)));
            StartSequence(removeScore());
            int sum = int.Parse(ScoreText.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) + score;
            ScoreText.Text = sum.ToString(CultureInfo.InvariantCulture);
        }

        if (score >= 1)
        {
            MusicControl.ins!.playSound(3);
            Scene!.Require("progressIcon").Require<AnimationMachine>().Fire("is_progress_puzzle_idle_trigger");
            Scene.Require("MainGameBG").Require<AnimationMachine>().Fire("is_main_bg");
        }
        else
        {
            MusicControl.ins!.playSound(4);
        }
    }

    private Node getScorePic(int score)
    {
        appScript.Ins!.scoreOfPlayer += score;
        Log.Write("score:" + score.ToString(CultureInfo.InvariantCulture));
        return Scores[ScorePictureIndex(score)];
    }

    /// <summary>Positives from 10000 down to 1000 first, negatives from -10000 up, then the no-score picture.</summary>
    internal static int ScorePictureIndex(int score)
    {
        if (score % 1000 != 0 || score == 0 || score > 10000 || score < -10000)
        {
            return 20;
        }

        return score > 0 ? 10 - score / 1000 : 20 + score / 1000;
    }

    private void showPuzzle(int index)
    {
        TaskPic pic = tmp_lattices_taskPics[index];
        if (pic.score <= 0)
        {
            return;
        }

        Log.Write("index" + index.ToString(CultureInfo.InvariantCulture));
        PuzzleScript.Ins!.showPuzzle(pic.index - 1);
        LatticesBlink.SetActive(true);
        LatticesBlink.Require<AnimationMachine>().SetBool("isBlinking", true);
    }

    private IEnumerator<Wait?> removeScore()
    {
        yield return Wait.Seconds(ScoreSweepDelay);
        if (tmp_Scores.Count > 0)
        {
            foreach (Node score in tmp_Scores)
            {
                CopyPool.GiveBack(Scene!, score, ScoreFadeDelay);
            }

            tmp_Scores = new List<Node>();
        }
    }

    private IEnumerator<Wait?> removeOtherLattices(int index)
    {
        yield return Wait.Seconds(RemoveDelay);
        lattices[index].SetActive(false);
    }

    private IEnumerator<Wait?> delayAddCoin()
    {
        // A loss reads as one: where the target's picture scores nothing or less, grey stones drop
        // where coins would leap.
        Node template = tmp_lattices_taskPics[push_target_index - 1].score <= 0 && stoneParticleSystem is not null ? stoneParticleSystem : coinParticleSystem;

        // The list is read afresh each time: a landing in between makes the coins follow the new list.
        for (int counter = 0; counter < tmp_turnover_index.Count; counter++)
        {
            Node lattice = lattices[tmp_turnover_index[counter]];
            CopyPool coins = CopyPool.For(Scene!, template);
            Node coin = coins.Take(lattice.Position);
            coin.SetParent(lattice, keepWorldPosition: true);
            coin.Require<Sprite>().Layer = CoinLayer;
            if (coin.Get<coinEffect>() is null)
            {
                coin.Add(new coinEffect { pool = coins });
            }
            yield return Wait.Seconds(CoinSpacing);
        }
    }

    private IEnumerator<Wait?> playMusic()
    {
        yield return Wait.Seconds(FlipSoundDelay);
        MusicControl.ins!.playSound(1);
    }

    private IEnumerator<Wait?> delayIsClicked()
    {
        yield return Wait.Seconds(NextTapDelay);
        isClicked = true;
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

    /// <summary>
    /// The copies a turn shows (the present, its trail, coins, score pictures) made before play,
    /// enough for the busiest turns, so that turns copy no objects.
    /// </summary>
    private void PrepareCopies()
    {
        if (Scene is not { } scene)
        {
            return;
        }

        CopyPool.For(scene, pushPresentPrefab).Prepare(1);
        if (pushPresentPrefab.Get<presentEffect>()?.present is { } trail)
        {
            CopyPool.For(scene, trail).Prepare(TrailCopiesReady);
        }

        // Every lattice that turns sends coins over the whole list, and a row-and-column
        // present's list holds twelve (its target twice): twelve times twelve at the most.
        CopyPool.For(scene, coinParticleSystem).Prepare((RowLength + Rows) * (RowLength + Rows));
        if (stoneParticleSystem is not null)
        {
            CopyPool.For(scene, stoneParticleSystem).Prepare((RowLength + Rows) * (RowLength + Rows));
        }
        foreach (Node score in Scores)
        {
            CopyPool.For(scene, score).Prepare(ScoreCopiesReady);
        }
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
