using System.Collections.Concurrent;
using System.Reflection;

namespace Korvex.Engine;

public sealed partial class GameObject
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MessageCache = new();

    /// <summary>Calls the public or private method <paramref name="method"/> on every component of this
    /// object that has one. A missing receiver is not an error; a receiver that throws is logged.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = MessageCache.GetOrAdd((c.GetType(), method), Lookup);
            if (m == null) continue;
            var ps = m.GetParameters();
            try { m.Invoke(c, ps.Length == 0 ? null : [arg]); }
            catch (TargetInvocationException e) { Log.Error($"{method} on {Name}: {e.InnerException}"); }
            catch (ArgumentException e) { Log.Error($"{method} on {Name}: bad argument {e.Message}"); }
        }
    }

    /// <summary>Sends the message to this object and every child below it.</summary>
    public void BroadcastMessage(string method, object? arg = null)
    {
        SendMessage(method, arg);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.BroadcastMessage(method, arg);
    }

    static MethodInfo? Lookup((Type type, string name) key)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = key.type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.name && m.GetParameters().Length <= 1) return m;
        return null;
    }
}
