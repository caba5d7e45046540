namespace Game.Scenes;

/// <summary>The game's scenes: each member's name is the scene's name, its value the scene's index.</summary>
public enum GameScene
{
    IndexScene = 0,
    LoadingScene = 1,
    MainScene = 2,
}
