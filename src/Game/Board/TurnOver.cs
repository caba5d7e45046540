using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Timing;
using Engine.Ui;
using Game.Content;
using Game.Flow;
using Game.Scenes;
using Game.Sound;

namespace Game.Board;

/// <summary>
/// The cards a landing turns: their pictures shown at the turn-over's marked frame, the score each
/// one is worth floated above it and added up, coins or stones, and the card taken off a moment later.
/// </summary>
public sealed class TurnOver : Behaviour
{
    // The stories score in whole thousands from -10000 to 10000, and 0 for a card already taken.
    private const int ScoreStep = 1000;
    private static readonly int[] s_scores = Enumerable.Range(-10, 21).Select(k => k * ScoreStep).ToArray();

    private readonly LineCache<int> _worthLines = new("物件分數", s_scores);
    private readonly LineCache<Node> _pictureLines = new("GetScorePic:");
    private readonly LineCache<int> _scoreLines = new("score:", s_scores);
    private readonly LineCache<int> _sumTexts = new("");
    private const float ScoreRise = 0.5f;
    private const float LatticeShownScale = 0.6f;
    private const float RemoveDelay = 1f;
    private const float ScoreSweepDelay = 1f;
    private const float ScoreFadeDelay = 0.2f;
    private const float FlipSoundDelay = 0.2f;
    private const int FlipSound = 1;
    private const int GainSound = 3;
    private const int LossSound = 4;
    private const string CoinLayer = "coin";

    // A landing on a taken card with a purple present shows up to five scores, some alike.
    private const int ScoreCopiesReady = 3;

    // Each card a row-and-column present turns reveals with coins of its own, and they overlap.
    private const int DropsAtOnce = BoardRules.Columns + BoardRules.Rows;

    // Landings a second apart each add theirs before the last ones are swept.
    private const int ScoresShownAtOnce = 16;

    // Made with the class and kept, as the delegates below: made during a landing they would be garbage in it.
    private static readonly Wait s_removeDelay = Wait.Seconds(RemoveDelay);
    private static readonly Wait s_scoreSweepDelay = Wait.Seconds(ScoreSweepDelay);
    private static readonly Wait s_flipSoundDelay = Wait.Seconds(FlipSoundDelay);

    private readonly Action _sweepScores;
    private readonly Action<int> _remove;
    private readonly Action _playFlipSound;
    private readonly List<CoinDrop> _coinDrops = new(DropsAtOnce);

    public TurnOver()
    {
        _sweepScores = SweepScores;
        _remove = Remove;
        _playFlipSound = PlayFlipSound;
        for (int i = 0; i < DropsAtOnce; i++)
        {
            _coinDrops.Add(new CoinDrop(this));
        }
    }

    public required BoardState State { get; init; }

    /// <summary>The score pictures, in the order <see cref="BoardRules.ScorePictureIndex"/> counts them.</summary>
    public required Node[] ScorePictures { get; init; }
    public required Label ScoreText { get; init; }
    public required Node Coins { get; init; }

    /// <summary>What a turned card with a loss drops instead of coins; without one it drops coins too.</summary>
    public Node? Stones { get; init; }
    public required Picture LitChimney { get; init; }

    /// <summary>The score pictures floating above the board now.</summary>
    public List<Node> ShownScores { get; } = new(ScoresShownAtOnce);

    public void PrepareCopies(Scene scene)
    {
        // Every lattice that turns sends coins over the whole list, and a row-and-column
        // present's list holds twelve (its target twice): twelve times twelve at the most.
        const int mostCoins = (BoardRules.Columns + BoardRules.Rows) * (BoardRules.Columns + BoardRules.Rows);
        CopyPool.For(scene, Coins).Prepare(mostCoins);
        if (Stones is not null)
        {
            CopyPool.For(scene, Stones).Prepare(mostCoins);
        }

        foreach (Node score in ScorePictures)
        {
            CopyPool.For(scene, score).Prepare(ScoreCopiesReady);
        }

        CopyPool.For(scene, Coins).AddToEachCopy(static pool => new CoinRemoval { pool = pool });
        if (Stones is not null)
        {
            CopyPool.For(scene, Stones).AddToEachCopy(static pool => new CoinRemoval { pool = pool });
        }
    }

    /// <summary>The texts a turn writes, made with the deal, so that no turn makes them.</summary>
    public void PrepareTexts()
    {
        _pictureLines.MakeAhead(ScorePictures);

        // Every running total the deal can reach, when its scores are whole thousands.
        int low = 0;
        int high = 0;
        foreach (TaskPic pic in State.Dealt)
        {
            if (pic.score % ScoreStep != 0)
            {
                return;
            }

            low += Math.Min(pic.score, 0);
            high += Math.Max(pic.score, 0);
        }

        _sumTexts.MakeAhead(Enumerable.Range(low / ScoreStep, (high - low) / ScoreStep + 1).Select(k => k * ScoreStep));
    }

    /// <summary>The reveal, at the marked frame of a lattice's turn-over animation.</summary>
    public void RevealTurned()
    {
        int t = State.Target - 1;
        Reveal(t);
        State.Chimneys[t].Require<Sprite>().Picture = LitChimney;
        foreach (int j in State.Turned)
        {
            Reveal(j);
        }

        RemoveSoon(t);
        AddCoins();
    }

    /// <summary>Writes down in <see cref="BoardState.Landing"/> what the lattice is now.</summary>
    public void Judge(int index)
    {
        Node lattice = State.Lattices[index];
        if (!lattice.ActiveSelf)
        {
            Log.Write("情況三 已經得分了 不建了!!");
            State.Landing = LatticeState.Taken;
        }
        else if (lattice.Require<AnimationMachine>().Enabled)
        {
            Log.Write("情況二 已經被翻開了!!");
            State.Landing = LatticeState.FaceUp;
        }
        else
        {
            State.Landing = LatticeState.FaceDown;
        }
    }

    /// <summary>A card's score: shown and added where the level counts it, heard always.</summary>
    public void ShowScore(int score, int index)
    {
        GameFlow app = GameFlow.Ins!;
        Node? picture = null;
        if (BoardRules.ShowsScore(app.isRecordScore, app.isStractScore, score))
        {
            if (!app.isStractScore)
            {
                Log.Write(_worthLines.For(score));
            }

            picture = CountScore(score);
            if (!app.isStractScore)
            {
                Log.Write(_pictureLines.For(picture));
            }
        }

        if (picture is not null)
        {
            Vector3 at = State.Lattices[index].Position;
            ShownScores.Add(CopyPool.For(Scene!, picture).Take(InsideBoard(picture, new Vector2(at.X, at.Y + ScoreRise))));
            After(s_scoreSweepDelay, _sweepScores);
            int sum = int.Parse(ScoreText.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) + score;
            ScoreText.Text = _sumTexts.For(sum);
        }

        if (score >= 1)
        {
            MusicControl.ins!.playSound(GainSound);
            Scene!.Require(NodeNames.PuzzleProgressIcon).Require<AnimationMachine>().Fire("is_progress_puzzle_idle_trigger");
            Scene.Require(NodeNames.PuzzleGlow).Require<AnimationMachine>().Fire("is_main_bg");
        }
        else
        {
            MusicControl.ins!.playSound(LossSound);
        }
    }

    /// <summary>
    /// Where a score picture goes so that all of it stays inside the board's outer cards: a wide
    /// one such as "-4000" over an edge card moves in rather than spill over the board's frame.
    /// </summary>
    private Vector3 InsideBoard(Node score, Vector2 at)
    {
        Vector2 half = (score.FindChild("Picture")?.Get<Sprite>()?.Picture?.UnitSize ?? Vector2.Zero) / 2f;
        List<Vector2> c = State.Centres;
        float cardHalf = c.Count > 1 ? MathF.Abs(c[1].X - c[0].X) / 2f : 0f;
        float left = c[0].X - cardHalf + half.X;
        float right = c[BoardRules.Columns - 1].X + cardHalf - half.X;
        float top = c[0].Y + cardHalf - half.Y;
        float x = left <= right ? Math.Clamp(at.X, left, right) : at.X;
        return new Vector3(x, Math.Min(at.Y, top), 0f);
    }

    /// <summary>The no-score picture over a card already taken.</summary>
    public void ShowNoScore(int index)
    {
        Node none = CopyPool.For(Scene!, CountScore(0)).Take(State.Lattices[index].Position);
        ShownScores.Add(none);
        After(s_scoreSweepDelay, _sweepScores);
    }

    public void PlayFlipSoundSoon() => After(s_flipSoundDelay, _playFlipSound);

    /// <summary>Takes the lattice off the board a moment from now.</summary>
    public void RemoveSoon(int index) => After(s_removeDelay, _remove, index);

    /// <summary>The coin (or stone) that leaps onto the turned card at this place in the list.</summary>
    internal void DropCoin(Node template, int counter)
    {
        Node lattice = State.Lattices[State.Turned[counter]];
        CopyPool coins = CopyPool.For(Scene!, template);
        Node coin = coins.Take(lattice.Position);
        coin.SetParent(lattice, keepWorldPosition: true);
        coin.Require<Sprite>().Layer = CoinLayer;
        if (coin.Get<CoinRemoval>() is null)
        {
            coin.Add(new CoinRemoval { pool = coins });
        }
    }

    // A loss reads as one: where the target's picture scores nothing or less, grey stones drop
    // where coins would leap.
    internal Node CoinTemplate() => State.Dealt[State.Target - 1].score <= 0 && Stones is not null ? Stones : Coins;

    private void Reveal(int index)
    {
        Node lattice = State.Lattices[index];
        lattice.Require<Sprite>().Picture = State.Dealt[index].sprite;
        lattice.LocalScale = new Vector3(LatticeShownScale);
    }

    private Node CountScore(int score)
    {
        GameFlow.Ins!.scoreOfPlayer += score;
        Log.Write(_scoreLines.For(score));
        return ScorePictures[BoardRules.ScorePictureIndex(score)];
    }

    private void SweepScores()
    {
        if (ShownScores.Count > 0)
        {
            foreach (Node score in ShownScores)
            {
                CopyPool.GiveBack(Scene!, score, ScoreFadeDelay);
            }

            ShownScores.Clear();
        }
    }

    private void Remove(int index) => State.Lattices[index].SetActive(false);

    private void AddCoins()
    {
        // A landing while the coins of the last one still leap needs a second drop; ended ones are reused.
        CoinDrop? drop = null;
        foreach (CoinDrop d in _coinDrops)
        {
            if (!d.Run.IsRunning)
            {
                drop = d;
                break;
            }
        }

        if (drop is null)
        {
            drop = new CoinDrop(this);
            _coinDrops.Add(drop);
        }

        drop.Run = StartSequence(drop.Restart());
    }

    private void PlayFlipSound() => MusicControl.ins!.playSound(FlipSound);
}
