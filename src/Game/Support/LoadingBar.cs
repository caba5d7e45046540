using Engine.Behaviours;
using Engine.Loading;
using Engine.Timing;
using Engine.Ui;
using Game.Scenes;

namespace Game.Support;

/// <summary>
/// The loading scene's bar: one ninth at once, held for three seconds, then the play scene loads in
/// the background and the bar follows it frame by frame to full.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    private const float HoldSeconds = 3f;

    // 0.1 of the 0.9 a load reaches before its scene takes over.
    private const float FirstFill = 0.1f / 0.9f;

    public required UiImage imageComp;

    public void LoadLevel(int sceneIndex) => LoadAsynchronously(sceneIndex);

    protected override void OnFirstFrame()
    {
        imageComp.FillAmount = 0f;
        LoadAsynchronously((int)GameScene.MainScene);
    }

    private void LoadAsynchronously(int sceneIndex) => StartSequence(Load(sceneIndex));

    private IEnumerator<Wait?> Load(int sceneIndex)
    {
        imageComp.FillAmount = Math.Clamp(FirstFill, 0f, 1f);
        yield return Wait.Seconds(HoldSeconds);
        SceneLoad load = Scenes.LoadInBackground(sceneIndex);
        while (!load.IsDone)
        {
            if (load.Progress >= 0.1f)
            {
                imageComp.FillAmount = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            }

            yield return Wait.EndOfFrame;
        }
    }
}
