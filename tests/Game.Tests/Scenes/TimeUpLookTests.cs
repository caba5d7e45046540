/*
 * Runs a level 3 game into its last half minute and samples the timer plate, the digits and the
 * time-up banner frame by frame. Both tests use Ticks to stop one tick before the change, check
 * that nothing shows yet, run the one tick that starts it, and record what each following frame
 * shows. The samples are compared after the loop, so their positions in the lists stand for times.
 */
using System.Globalization;
using System.Numerics;
using Engine.Drawing;
using Engine.Testing;
using Engine.Scenes;
using Engine.Ui;
using Game.Scenes;
using Game.Tests.Support;
using Game.Timing;

namespace Game.Tests.Scenes;

/// <summary>What the player sees of the count-down's last thirty seconds and of its end.</summary>
public class TimeUpLookTests
{
    // Frames of an eighth of a second land exactly on the clips' keys.
    private const float Frame = 0.125f;

    [Fact]
    public void In_the_last_30_seconds_the_timer_plate_beats_once_a_second_red_with_white_digits_then_calm()
    {
        var (host, scene) = PlayScene.Playing(3, level: 3);
        Node plate = scene.Find("TimerBG")!;
        UiImage image = plate.Require<UiImage>();
        Label digits = GameTimer.Ins!.tTimer;
        // Sums up a frame as picture, digit colour and plate size. A picture or colour it does not
        // know is given as its raw value, so a failing comparison shows what was really there.
        string Look()
        {
            string picture = image.Picture!.Texture.Path == GameArt.TimerHurry ? "red" : image.Picture.Texture.Path == GameArt.TimerBackground ? "calm" : image.Picture.Texture.Path;
            string colour = Near(digits.Color, Rgba.White) ? "white" : Near(digits.Color, UiParts.Brown) ? "brown" : digits.Color.ToString();
            string size = plate.LocalScale.X > 1.001f ? "big" : plate.LocalScale.X.ToString("0.###", CultureInfo.InvariantCulture);
            return $"{picture} {colour} {size}";
        }

        var ticks = new Ticks(host);
        // Level 3 starts at 120 seconds, so 89 ticks leave 31, the last reading before the plate
        // begins to beat.
        ticks.Run(89, Frame);
        Assert.Equal("00:31", Ticks.Text);
        Assert.Equal("calm brown 1", Look());

        ticks.Run(1, Frame);
        Assert.Equal("00:30", Ticks.Text);
        var looks = new List<string>();
        for (int i = 0; i < 16; i++)
        {
            host.Step(Frame);
            looks.Add(Look());
        }

        // Eight frames make one second: three red and enlarged, four calm, and the last red again
        // at normal size as the next beat begins. The 16 samples must hold this pattern twice.
        string[] second = ["red white big", "red white big", "red white big", "calm brown 1", "calm brown 1", "calm brown 1", "calm brown 1", "red white 1"];
        Assert.Equal(second.Concat(second), looks);
        Assert.InRange(plate.LocalScale.X, 1f, 1.1f);
    }

    [Fact]
    public void At_00_00_the_banner_pops_up_over_the_board_and_its_words_fade_in()
    {
        var (host, scene) = PlayScene.Playing(3, level: 3);
        Node banner = scene.FindAny("Banner")!;
        Label words = scene.FindAny("BannerText")!.Require<Label>();
        // Searches the list of drawn items, so it tells whether the words reach the screen and not
        // just whether their label exists.
        bool Drawn() => host.Runtime.Draw.Items.ToArray().Any(c => c.Kind == DrawKind.Text && c.Text == "時間到！");

        var ticks = new Ticks(host);
        ticks.Run(119, Frame);
        // One tick before the end the banner has zero size, its words have zero opacity and
        // nothing of them is drawn.
        Assert.Equal((0f, 0f, false), (banner.LocalScale.X, words.Color.A, Drawn()));

        ticks.Run(1, Frame);
        var sizes = new List<float>();
        var opacities = new List<float>();
        // 24 frames of 0.125 s cover three seconds, long enough to see that the banner stays once
        // it has settled.
        for (int i = 0; i < 24; i++)
        {
            host.Step(Frame);
            sizes.Add(banner.LocalScale.X);
            opacities.Add(words.Color.A);
        }

        // Grows past its full size within 0.4 s, then settles at it by 0.5 s and stays.
        Assert.InRange(sizes.Take(3).Max(), 1.05f, 1.2f);
        // The first three samples fall at 0.125, 0.25 and 0.375 s, so the fourth, at 0.5 s, is the
        // first that must be at full size.
        Assert.All(sizes.Skip(3), s => Assert.Equal(1f, s, 3));
        // At 0.125 s the words are partly faded in; from the second sample, at 0.25 s, they must
        // be fully opaque.
        Assert.InRange(opacities[0], 0.1f, 0.9f);
        Assert.All(opacities.Skip(1), a => Assert.Equal(1f, a));
        Assert.Equal(Vector3.One, banner.LocalScale);
        Assert.True(Drawn());
    }

    /// <summary>
    /// Adds up the differences of the four channels and allows a small total, as an animated colour
    /// may miss its target by a rounding error.
    /// </summary>
    private static bool Near(Rgba a, Rgba b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 1e-4f;
}
