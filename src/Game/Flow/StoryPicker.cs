using Engine.Behaviours;
using Engine.Loading;
using Engine.Scenes;
using Engine.Storage;
using Engine.Ui;
using Game.Content;
using Game.Scenes;
using Game.Sound;
using Game.Support;

namespace Game.Flow;

/// <summary>
/// The parents' story page behind the title's "故事" button: the six stories with a picture each.
/// A choice is kept in the preferences and the title opens again on that story, so the next game
/// plays it; the story still never changes while a game runs. The page also turns the gentler pace
/// on and off, kept the same way, for the games that follow.
/// </summary>
public sealed class StoryPicker : Behaviour
{
    /// <summary>The story chosen last, 1 to 6; "--story" on the command line comes first.</summary>
    public const string PreferenceKey = "StoryKind";

    private const int ClickSound = 9;

    public required Button openButton;
    public required Button backButton;
    public required Node page;

    /// <summary>The stories' buttons, by story number from 1.</summary>
    public Button[] storyButtons = [];

    public StoryKind current;

    /// <summary>The scene table for a story; the title opens from it.</summary>
    public required Func<int, IReadOnlyList<SceneDefinition>> scenesFor;

    public required MusicControl player;

    public required Button paceButton;
    public required Label paceText;

    public static string PaceText(bool gentle) => gentle ? "慢慢玩：開" : "慢慢玩：關";

    /// <summary>The saved story, if there is a valid one.</summary>
    public static int? Saved(IPreferences preferences)
    {
        int story = preferences.GetInt(PreferenceKey, 0);
        return TaskCatalogue.IsKnown((StoryKind)story) ? story : null;
    }

    protected override void OnFirstFrame()
    {
        openButton.AddClickHandler(Open);
        backButton.AddClickHandler(Close);
        paceButton.AddClickHandler(TogglePace);
        for (int i = 0; i < storyButtons.Length; i++)
        {
            int story = i + 1;
            storyButtons[i].AddClickHandler(() => Choose(story));
        }
    }

    private void Open()
    {
        page.SetActive(true);
        player.playSound(ClickSound);
    }

    private void Close()
    {
        page.SetActive(false);
        player.playSound(ClickSound);
    }

    private void TogglePace()
    {
        player.playSound(ClickSound);
        bool gentle = !GentlePace.IsOn(Preferences);
        GentlePace.Keep(Preferences, gentle);
        paceText.Text = PaceText(gentle);
        Log.Write($"title: gentler pace {(gentle ? "on" : "off")}");
    }

    private void Choose(int story)
    {
        player.playSound(ClickSound);
        Preferences.SetInt(PreferenceKey, story);
        if (story == (int)current)
        {
            page.SetActive(false);
            return;
        }

        Log.Write($"title: story {story} chosen");
        foreach (SceneDefinition scene in scenesFor(story))
        {
            Scenes.Add(scene);
        }

        Scenes.LoadAtEndOfFrame((int)GameScene.IndexScene);
    }
}
