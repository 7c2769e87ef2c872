using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.Networking;

/// <summary>The one registry of networked templates by name: every client builds the same object
/// from the same name, so a view created on one machine looks and behaves alike on all of them.</summary>
public sealed class NetworkTemplates
{
    readonly Dictionary<string, Func<Vector3, Quaternion, GameObject>> _builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of <paramref name="name"/>; it creates the object in the active scene.</summary>
    public void Register(string name, Func<Vector3, Quaternion, GameObject> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Builds <paramref name="name"/>, or returns null (and logs) for a name nobody registered.</summary>
    public GameObject? Build(string name, Vector3 position, Quaternion rotation)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            Log.Warning("нет сетевого шаблона " + name);
            return null;
        }
        return build(position, rotation);
    }
}
