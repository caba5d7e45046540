using Engine.Scenes;
using Engine.Ui;

namespace Game.Scenes;

/// <summary>The play scene's screens, as the flow controller and the board need them.</summary>
internal sealed record PlayScreens(
    Node Description,
    Node SelectLevel,
    Node SelectTime,
    Node Main,
    Node Menu,
    Node Score,
    Label ScoreText,
    Label LevelName,
    Label Timer,
    Node EndGame,
    Node GameOver,
    Node Upload);
