using Engine.Assets;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Loading;
using Engine.Net;
using Engine.Storage;
using Engine.Text;
using Engine.Timing;

namespace Engine;

/// <summary>What a host plugs into the runtime: the desktop window's real services, or the headless fakes.</summary>
public sealed class PlatformServices
{
    public required ILog Log { get; init; }

    public required IAudioOutput Audio { get; init; }

    public required IAssetSource Assets { get; init; }

    public required IFontMetrics Fonts { get; init; }

    public required IPreferences Preferences { get; init; }

    public required INetwork Network { get; init; }

    public IWorkScheduler Work { get; init; } = new ThreadPoolScheduler();

    public Randomness Random { get; init; } = new();

    /// <summary>What a fault of the game's code does; unless a host says otherwise, it fails at once.</summary>
    public Faults Faults { get; init; } = new ThrowingFaults();
}
