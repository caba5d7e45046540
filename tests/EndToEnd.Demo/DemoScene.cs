using System.Numerics;
using Engine.Drawing;
using Engine.Loading;
using Engine.Scenes;
using Engine.Text;
using Engine.Ui;

namespace EndToEnd.Demo;

/// <summary>A stand-in scene that shows the window at work: text, a moving picture, a button, a text field.</summary>
public static class DemoScene
{
    public const string SpritePath = "art/tasks/k1_05.png";
    public const string ButtonPath = "art/ui/button.png";
    public const string ClickPath = "sound/sfx_0.wav";
    public const string MusicPath = "sound/music_title.ogg";

    // Index 9, clear of the game's own scene indices; the tests open it with --scene DemoScene.
    public static SceneDefinition Definition { get; } = new(9, "DemoScene", Build, [SpritePath]);

    private static void Build(Scene scene)
    {
        var assets = scene.Runtime.Assets;
        bool Exists(string path) => File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", path));

        Node mover = scene.CreateNode("Mover");
        mover.LocalPosition = new Vector3(0f, 0.6f, 0f);
        mover.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Sprite sprite = mover.Add<Sprite>();
        sprite.Picture = Exists(SpritePath)
            ? assets.Picture(SpritePath)
            : new Picture(new Texture("plain", 180, 180));
        if (!Exists(SpritePath))
        {
            sprite.Color = new Rgba(0.3f, 0.55f, 0.9f);
        }
        mover.Add<DemoSwayer>();

        Node canvas = scene.CreateNode("Canvas");
        canvas.Add<Canvas>();

        Node title = scene.CreateNode("Title", canvas);
        title.Add(new UiRect { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Offset = new Vector2(0f, 48f), Size = new Vector2(1100f, 100f) });
        Label label = title.Add(new Label
        {
            Text = "歡迎來玩聖經故事拼圖！",
            FontSize = 60f,
            Style = FontStyle.Bold,
            Color = new Rgba(0.36f, 0.2f, 0.1f),
        });

        Node button = scene.CreateNode("Button", canvas);
        button.Add(new UiRect { Offset = new Vector2(0f, 140f), Size = new Vector2(340f, 120f) });
        button.Add(new UiImage
        {
            Picture = Exists(ButtonPath) ? assets.Picture(ButtonPath) : null,
            Color = Exists(ButtonPath) ? Rgba.White : new Rgba(0.93f, 0.5f, 0.18f),
        });
        button.Add<Button>();
        button.Add<Engine.Audio.SoundSource>();
        button.Add(new DemoButtonCounter { Target = label, ClickSound = Exists(ClickPath) ? assets.Sound(ClickPath) : null });

        if (Exists(MusicPath))
        {
            Node music = scene.CreateNode("Music");
            music.Add(new Engine.Audio.SoundSource { Clip = assets.Sound(MusicPath), Loop = true, PlayWhenShown = true, Volume = 0.5f });
        }

        Node caption = scene.CreateNode("Caption", button);
        caption.Add(new UiRect { Size = new Vector2(340f, 120f) });
        caption.Add(new Label { Text = "按我", FontSize = 56f, Style = FontStyle.Bold, Color = Rgba.White, Outline = true });

        Node field = scene.CreateNode("NameField", canvas);
        field.Add(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Offset = new Vector2(0f, -24f), Size = new Vector2(560f, 72f) });
        field.Add(new UiImage { Color = Rgba.White });
        field.Add(new TextField { Placeholder = "請輸入名字", FontSize = 36f, MaxLength = 12 });
    }
}
