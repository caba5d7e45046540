using Engine.Behaviours;
using Engine.Ui;

namespace Game.Support;

/// <summary>Makes the button on its own object load a scene by name; with no name it loads nothing.</summary>
public sealed class SceneSwitchButton : Behaviour
{
    public string sceneName = "";

    protected override void OnFirstFrame()
    {
        if (Node.Get<Button>() is { } button && sceneName != "")
        {
            button.AddClickHandler(() => Scenes.LoadAtEndOfFrame(sceneName));
        }
    }
}
