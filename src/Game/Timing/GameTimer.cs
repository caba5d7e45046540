using System.Globalization;
using Engine.Animation;
using Engine.Audio;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Timing;
using Engine.Ui;
using Game.Board;
using Game.Flow;
using Game.Scenes;

namespace Game.Timing;

/// <summary>
/// The game time on the mm:ss label: counting up without a limit, or down from a chosen number of
/// minutes, hurrying the game at 00:30 and ending it at 00:00.
/// </summary>
public sealed class GameTimer : Behaviour
{
    private const string TimeFormat = "{1:D2}:{2:D2}";
    /// <summary>The timer plate's animation parameter that ends its beat when the count-down is over.</summary>
    public const string TimeOverParameter = "isTimeOver";

    private const float HurryMusicPitch = 1.4f;
    private const float HurryPresentSpeed = 0.08f;

    // One running game per thread, as for the board's instance.
    [ThreadStatic]
    public static GameTimer? Ins;

    public string? timerText;
    public float temp;
    public Node[] times_pos_objs = Array.Empty<Node>();
    public Picture[] num_sprites = Array.Empty<Picture>();
    public TimeSpan timeSpan = TimeSpan.Zero;

    /// <summary>Once set, the running sequence ends at its next check; nothing clears it.</summary>
    public bool isEndTime;

    public Node? rowsRrefab;
    public float rowSpeed = 2.0f;
    public required Label tTimer;

    protected override void OnCreated()
    {
        Ins = this;
        _ = s_clockTexts.Value;
    }

    public void counterTimer()
    {
        tTimer.Text = "00:00";
        timeSpan = TimeSpan.Zero;
        goCounterTimer();
    }

    public void openTimer(int hours, int minutes, int seconds)
    {
        // The start text shows whole minutes only, whatever the hours and seconds.
        tTimer.Text = "0" + minutes.ToString(CultureInfo.InvariantCulture) + ":00";
        timeSpan = new TimeSpan(hours, minutes, seconds);
        startTimer();
    }

    public void stopTimer()
    {
        isEndTime = true;
        GameFlow.Ins!.isTimeout = true;
    }

    private void goCounterTimer() => StartSequence(CountUp());

    private void startTimer() => StartSequence(CountDown());

    private void changeTimer(string timerText) => tTimer.Text = timerText;

    private IEnumerator<Wait?> CountUp()
    {
        // The flag is read before each wait only, so a stop lets the running tick finish.
        while (!isEndTime)
        {
            yield return Wait.Seconds(1f);
            timeSpan += TimeSpan.FromSeconds(1);
            ShowTime();
        }
    }

    private IEnumerator<Wait?> CountDown()
    {
        while (!isEndTime)
        {
            yield return Wait.Seconds(1f);
            timeSpan -= TimeSpan.FromSeconds(1);
            ShowTime();

            if (timeSpan.Minutes == 0 && timeSpan.Seconds == 0)
            {
                TimeUp();
            }
            else if (timeSpan.Minutes == 0 && timeSpan.Seconds == 30)
            {
                Hurry();
            }
        }
    }

    private void ShowTime()
    {
        // Whole minutes, past 59 too: an arena game of 62 minutes reads 62:00, never 02:00.
        int minutes = (int)timeSpan.TotalMinutes;
        int seconds = timeSpan.Seconds;
        timerText = minutes >= 0 && seconds >= 0 && minutes < 60
            ? s_clockTexts.Value[minutes * 60 + seconds]
            : string.Format(CultureInfo.InvariantCulture, TimeFormat, timeSpan.Hours, minutes, seconds);
        tTimer.Text = timerText;
    }

    // Every mm:ss text, made once, so that a tick of the clock allocates nothing during play.
    private static readonly Lazy<string[]> s_clockTexts = new(() =>
    {
        var texts = new string[60 * 60];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Format(CultureInfo.InvariantCulture, TimeFormat, 0, i / 60, i % 60);
        }

        return texts;
    });

    private void TimeUp()
    {
        Log.Write("ENDTIME");
        isEndTime = true;
        GameFlow app = GameFlow.Ins!;
        app.isTimeout = true;

        // The plate stops beating: the banner says the time is over.
        Scene!.Require(NodeNames.TimerBackground).Require<AnimationMachine>().SetBool(TimeOverParameter, true);

        // A puzzle finished in the last second has won: the tick that was already running must not
        // turn the victory into a game over.
        if (!app.isEndGame)
        {
            app.GameOver_timeOut();
        }
    }

    private void Hurry()
    {
        Log.Write("01:30");
        Scene!.Require(NodeNames.Music).Require<SoundSource>().Pitch = HurryMusicPitch;
        BoardController.Current!.Flight.Speed = HurryPresentSpeed;
        Scene.Require(NodeNames.TimerBackground).Require<AnimationMachine>().SetBool("isTimeUp", true);
    }

    protected override void OnRemoved()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }
}
