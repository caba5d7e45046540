namespace Engine.Diagnostics;

/// <summary>The developer's debug log. Never shown to the player.</summary>
public interface ILog
{
    void Write(string line);
}
