using Engine;
using Engine.Drawing;
using Engine.Loading;
using Engine.MonoGame;
using Engine.Net;
using Engine.Text;
using Game.Scenes;

namespace Game.Desktop;

/// <summary>
/// Everything a start needs but the window, made on workers while the main thread starts SDL and
/// opens the window, which takes a few tenths of a second of its own: the scene table, the fonts,
/// the sound and network services, and the first scene built, run through its first two frames
/// of no length (the frame the window runs before its loop, and the loop's first) and made ready
/// to draw: the pictures those frames show decoded, their letters' rasteriser compiled. The main
/// thread takes the scene over before its first frame and from then on runs it alone. The sound
/// card opens and the files are checked only once the first frame is on screen.
/// </summary>
public sealed class RuntimeAhead : IDisposable
{
    private Task<FontStashFonts>? _fonts;
    private Task<Table>? _table;
    private Task<Started>? _starting;
    private Task<IReadOnlyList<AssetProblem>>? _checking;

    public required StderrLog Log { get; init; }

    public required string AssetsFolder { get; init; }

    /// <summary>Makes the scene table; on a worker, where the game's assemblies load.</summary>
    public required Func<IReadOnlyList<SceneDefinition>> MakeScenes { get; init; }

    /// <summary>The scene to open first, by name or index; null for the one with the lowest index.</summary>
    public required string? FirstScene { get; init; }

    public required Func<HttpNetwork> MakeNetwork { get; init; }

    /// <summary>The platform's services around the parts made here.</summary>
    public required Func<FileAssetSource, MonoGameAudio, HttpNetwork, IFontMetrics, PlatformServices> MakePlatform { get; init; }

    /// <summary>The window at its first size: pictures and letters are made for it.</summary>
    public required Letterbox Window { get; init; }

    public FileAssetSource Source { get; private set; } = null!;

    private MonoGameAudio? Audio { get; set; }

    public void Start()
    {
        Source = new FileAssetSource(AssetsFolder);
        _fonts = Task.Run(() => FontStashFonts.Load(Path.Combine(AssetsFolder, "fonts"), Log));
        _table = Task.Run(MakeTable);
        _starting = _table.ContinueWith(t => StartFirst(t.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    /// <summary>The fonts, waiting for them if need be.</summary>
    public FontStashFonts Fonts() => _fonts!.GetAwaiter().GetResult();

    /// <summary>Why the scene table cannot start the game, with the exit code for it, or null; waits for the table.</summary>
    public (string Message, int ExitCode)? Problem() => _table!.GetAwaiter().GetResult() is { Problem: { } problem } table ? (problem, table.ExitCode) : null;

    /// <summary>On the main thread, before its first frame: the runtime, waiting for it if need be; what failed while making it is thrown here.</summary>
    public Runtime TakeOver()
    {
        Started started = _starting!.GetAwaiter().GetResult();
        started.Instances.OnThisThread();
        return started.Runtime;
    }

    /// <summary>
    /// Once the first frame is on screen: the sound card opens and the files are checked, both on
    /// workers; a broken install is handed to <paramref name="broken"/> there.
    /// </summary>
    public void AfterFirstFrame(Action<IReadOnlyList<AssetProblem>> broken)
    {
        Audio?.Open();
        _checking = Task.Run(() =>
        {
            IReadOnlyList<AssetProblem> found = Check();
            if (found.Count > 0)
            {
                broken(found);
            }

            return found;
        });
    }

    /// <summary>The files missing or damaged, checked now: for a start that failed before its first frame.</summary>
    public IReadOnlyList<AssetProblem> BrokenFiles() => Check();

    public void Dispose()
    {
        // The workers may still be busy, or have failed with a broken install.
        Task?[] all = [_fonts, _table, _starting, _checking];
        Task.WhenAll(all.OfType<Task>()).ContinueWith(static _ => { }, TaskScheduler.Default).Wait();
        if (_starting is { IsCompletedSuccessfully: true })
        {
            _starting.Result.Network.Dispose();
        }

        Audio?.Dispose();
        if (_fonts is { IsCompletedSuccessfully: true })
        {
            _fonts.Result.Dispose();
        }
    }

    private Table MakeTable()
    {
        IReadOnlyList<SceneDefinition> all = MakeScenes();
        if (all.Count == 0)
        {
            return new Table(all, null, "there are no scenes to open.", StartupFailure.UnexpectedExitCode);
        }

        var table = new SceneTable(all);
        SceneDefinition? first = FirstScene is null ? table.First : table.TryGet(FirstScene, out SceneDefinition named) ? named : null;
        if (first is null)
        {
            string known = string.Join(", ", table.All.OrderBy(s => s.Index).Select(s => $"{s.Index} {s.Name}"));
            return new Table(all, null, $"no scene '{FirstScene}' (there are: {known}).", Program.BadOptionExitCode);
        }

        return new Table(all, first, null, 0);
    }

    private Started StartFirst(Table table)
    {
        if (table.First is not { } first)
        {
            throw new InvalidOperationException(table.Problem);
        }

        Source.PrepareAhead(first.Assets);
        Source.CompileDecoderAhead(first.Assets);
        Audio = new MonoGameAudio(Log);
        HttpNetwork network = MakeNetwork();
        var runtime = new Runtime(MakePlatform(Source, Audio, network, new FontsWhenLoaded(_fonts!)));
        foreach (SceneDefinition scene in table.All)
        {
            runtime.Scenes.Add(scene);
        }

        runtime.Open(first);
        Log.Write($"game: opened scene {first.Index} {first.Name}");
        runtime.Frame(0f);
        runtime.Frame(0f);
        SingleInstances instances = SingleInstances.OfThisThread();
        DrawList shown = runtime.Draw;
        int shownFrom = DrawListRenderer.DecodeShown(shown, Window);
        foreach (DrawCommand c in shown.Items[shownFrom..])
        {
            if (c.Kind == DrawKind.Text && c.Text is { Length: > 0 } text)
            {
                _fonts!.Result.RasteriseAhead(text, c.FontSize * Window.Scale, c.Style);
            }
        }

        return new Started(runtime, instances, network);
    }

    private IReadOnlyList<AssetProblem> Check()
    {
        IReadOnlyList<SceneDefinition> scenes = _table is { IsCompletedSuccessfully: true } t ? t.Result.All : [];
        return Source.Check(scenes.SelectMany(s => s.Assets).Concat(FontStashFonts.Files));
    }

    private sealed record Table(IReadOnlyList<SceneDefinition> All, SceneDefinition? First, string? Problem, int ExitCode);

    private sealed record Started(Runtime Runtime, SingleInstances Instances, HttpNetwork Network);
}
