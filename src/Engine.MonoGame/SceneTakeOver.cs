using System.Diagnostics;
using System.Globalization;
using Engine.Scenes;

namespace Engine.MonoGame;

/// <summary>
/// Times how long a new scene holds the window up: the frame that builds it and the frame that
/// runs its first updates, each with its draw. A child notices a stall of a tenth of a second.
/// </summary>
internal sealed class SceneTakeOver
{
    private Scene? _scene;
    private int _framesToGo;
    private long _frameStarted;
    private double _buildMs;
    private double _updateMs;
    private string _name = "";

    public void AfterUpdate(Scene? active, long frameStarted)
    {
        if (active is not null && active != _scene)
        {
            bool first = _scene is null;
            _scene = active;
            _name = active.Name;
            _framesToGo = first ? 0 : 2;
            _buildMs = 0;
        }

        if (_framesToGo > 0)
        {
            _frameStarted = frameStarted;
            if (_framesToGo == 2)
            {
                _updateMs = Stopwatch.GetElapsedTime(frameStarted).TotalMilliseconds;
            }
        }
    }

    public string? AfterDraw()
    {
        if (_framesToGo == 0)
        {
            return null;
        }

        double ms = Stopwatch.GetElapsedTime(_frameStarted).TotalMilliseconds;
        if (--_framesToGo == 1)
        {
            _buildMs = ms;
            return null;
        }

        return string.Create(CultureInfo.InvariantCulture, $"window: {_name} took over in {_buildMs:0.0} ms (built in {_updateMs:0.0} ms, then drawn), then {ms:0.0} ms for its first frame");
    }
}
