using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Leaderboard.Teacher;

/// <summary>
/// The keys that sign the teacher's session and form tokens, kept only in this process: nothing
/// secret is written to the disk (the default would be the service user's home folder), and a
/// restart signs the teacher out.
/// </summary>
internal sealed class MemoryKeyRepository : IXmlRepository
{
    private readonly Lock _lock = new();
    private readonly List<XElement> _elements = [];

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        lock (_lock)
        {
            return _elements.Select(e => new XElement(e)).ToList();
        }
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        lock (_lock)
        {
            _elements.Add(new XElement(element));
        }
    }
}
