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

    /// <summary>
    /// Wiring that reaches nobody (an animation event no behaviour answers) throws instead of being
    /// logged once: tests want to hear about it at once, a player should keep playing.
    /// </summary>
    public bool ThrowOnWiringFaults { get; init; }
}
