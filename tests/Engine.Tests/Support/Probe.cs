using Engine.Behaviours;
using Engine.Timing;

namespace Engine.Tests.Support;

/// <summary>A behaviour that writes down every moment the engine gives it.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Calls { get; set; } = new();

    public string Id { get; set; } = "p";

    public int Steps { get; private set; }

    public int Frames { get; private set; }

    public Action<Probe>? OnFirst { get; set; }

    public Action<Probe>? OnEachStep { get; set; }

    public Action<Probe>? OnEachFrame { get; set; }

    public new GameClock Time => base.Time;

    public new Engine.Input.Pointer Pointer => base.Pointer;

    public new Engine.Input.Keyboard Keyboard => base.Keyboard;

    protected override void OnCreated() => Calls.Add($"{Id}:created");

    protected override void OnFirstFrame()
    {
        Calls.Add($"{Id}:first");
        OnFirst?.Invoke(this);
    }

    protected override void OnStep()
    {
        Steps++;
        Calls.Add($"{Id}:step");
        OnEachStep?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Frames++;
        Calls.Add($"{Id}:frame");
        OnEachFrame?.Invoke(this);
    }

    // Reached by animation events, which may call private operations.
    private void Marked() => Calls.Add($"{Id}:event Marked");

    private void Pause() => Calls.Add($"{Id}:event Pause");

    public void Release() => Calls.Add($"{Id}:event Release");
}
