using Engine.Scenes;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class ScreenTableTests
{
    // Columns: description, time, level, main, game, victory, game over. '+' show, '-' hide, '.' unchanged.
    public static TheoryData<string, string> Operations => new()
    {
        { nameof(appScript.DefaultUI), "+--+--." },
        { nameof(appScript.goToSelectLevelCanvas), "--+-.-." },
        { nameof(appScript.goToSelectTimeCanvas), "-+--.-." },
        { nameof(appScript.StartGame), "---++-." },
    };

    private static Node[] Screens(appScript app) =>
        [app.DescriptionCanvas, app.SelectTimeCanvas, app.SelectLevelCanvas, app.MainCanvas, app.Game, app.EndGameCanvas, app.GAMEOVERCanvas];

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_screen_operation_shows_and_hides_what_its_row_says(string operation, string row)
    {
        foreach (bool before in new[] { true, false })
        {
            var (host, _) = PlayScene.Opened(3);
            host.Step();
            appScript app = appScript.Ins!;
            Node[] screens = Screens(app);
            foreach (Node screen in screens)
            {
                screen.SetActive(before);
            }

            typeof(appScript).GetMethod(operation)!.Invoke(app, null);

            string after = string.Concat(screens.Select((s, i) => row[i] == '.' ? (s.ActiveSelf == before ? '.' : '!') : s.ActiveSelf ? '+' : '-'));
            Assert.Equal(row, after);
        }
    }
}
