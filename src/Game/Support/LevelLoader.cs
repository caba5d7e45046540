using System.Globalization;
using Engine.Behaviours;
using Engine.Loading;
using Engine.Scenes;
using Engine.Timing;
using Engine.Ui;

namespace Game.Support;

/// <summary>A loading screen with a slider and a percentage, brought up over any scene that loads another.</summary>
public sealed class LevelLoader : Behaviour
{
    private const float RefreshSeconds = 3f;

    public required Node loadingScreen;
    public required Slider slider;
    public required Label progressText;

    public void LoadLevel(int sceneIndex) => LoadAsynchronously(sceneIndex);

    private void LoadAsynchronously(int sceneIndex) => StartSequence(Load(sceneIndex));

    private IEnumerator<Wait?> Load(int sceneIndex)
    {
        SceneLoad load = Scenes.LoadInBackground(sceneIndex);
        loadingScreen.SetActive(true);
        while (!load.IsDone)
        {
            float progress = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            slider.Value = progress;
            progressText.Text = (progress * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%";
            yield return Wait.Seconds(RefreshSeconds);
        }
    }
}
