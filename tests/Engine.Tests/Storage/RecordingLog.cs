using Engine.Diagnostics;

namespace Engine.Tests.Storage;

internal sealed class RecordingLog : ILog
{
    public List<string> Lines { get; } = [];

    public void Write(string line) => Lines.Add(line);

    public void Write(string prefix, float value) => Lines.Add(NumberLine.Text(prefix, value));
}
