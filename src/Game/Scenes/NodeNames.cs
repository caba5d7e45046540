namespace Game.Scenes;

/// <summary>The names by which behaviours find objects the scene builders made.</summary>
public static class NodeNames
{
    public const string Game = "Game";
    public const string Board = "Lattices";
    public const string Saint = "Saint_Game3";
    public const string EnergyBar = "energyBar";
    public const string PuzzleGlow = "MainGameBG";
    public const string PuzzleCount = "tCollectNum";
    public const string PuzzleProgressIcon = "progressIcon";
    public const string TimerBackground = "TimerBG";
    public const string GameOverBanner = "GameOverUI";
    public const string UploadScreen = "UploadRecordCanvas";
    public const string Music = "BgMusic";
    public const string MenuButton = "MenuButton";
}
