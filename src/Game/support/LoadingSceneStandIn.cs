using Engine.Behaviours;

namespace Game.Support;

/// <summary>Until the loading screen with its progress bar exists: go straight on to the play scene.</summary>
public sealed class LoadingSceneStandIn : Behaviour
{
    public int nextScene = 2;

    protected override void OnFirstFrame()
    {
        Scenes.LoadNow(nextScene);
    }
}
