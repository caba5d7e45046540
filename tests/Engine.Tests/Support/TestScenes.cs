using Engine.Testing;
using Engine.Loading;
using Engine.Scenes;

namespace Engine.Tests.Support;

public static class TestScenes
{
    /// <summary>A host with one open scene built by <paramref name="build"/>.</summary>
    public static HeadlessHost Open(Action<Scene> build, string name = "Test", int index = 0, bool logFaults = false)
    {
        var host = new HeadlessHost(logFaults: logFaults);
        host.Runtime.Scenes.Add(new SceneDefinition(index, name, build));
        host.Open(name);
        return host;
    }
}
