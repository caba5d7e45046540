/*
 * Checks GameFlow's screen operations against a table with one row per operation and one character
 * per screen. The test runs the operation on a real scene, spells the result in the same
 * characters and compares the two strings.
 */
using Engine.Scenes;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class ScreenTableTests
{
    // Columns: description, time, level, main, game, victory, game over. '+' show, '-' hide, '.' unchanged.
    public static TheoryData<string, string> Operations => new()
    {
        { nameof(GameFlow.DefaultUI), "+--+--." },
        { nameof(GameFlow.goToSelectLevelCanvas), "--+-.-." },
        { nameof(GameFlow.goToSelectTimeCanvas), "-+--.-." },
        { nameof(GameFlow.StartGame), "---++-." },
    };

    /// <summary>
    /// The order must match the table's columns, because row[i] is read for screen i.
    /// </summary>
    private static Node[] Screens(GameFlow app) =>
        [app.DescriptionCanvas, app.SelectTimeCanvas, app.SelectLevelCanvas, app.MainCanvas, app.Game, app.EndGameCanvas, app.GameOverCanvas];

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_screen_operation_shows_and_hides_what_its_row_says(string operation, string row)
    {
        // Starting once with all screens shown and once with all hidden proves that '+' and '-'
        // really set the state.
        foreach (bool before in new[] { true, false })
        {
            var (host, _) = PlayScene.Opened(3);
            host.Step();
            GameFlow app = GameFlow.Ins!;
            Node[] screens = Screens(app);
            foreach (Node screen in screens)
            {
                screen.SetActive(before);
            }

            typeof(GameFlow).GetMethod(operation)!.Invoke(app, null);

            // A screen marked '.' that changed is written as '!', which no row contains, so the
            // comparison fails.
            string after = string.Concat(screens.Select((s, i) => row[i] == '.' ? (s.ActiveSelf == before ? '.' : '!') : s.ActiveSelf ? '+' : '-'));
            Assert.Equal(row, after);
        }
    }
}
