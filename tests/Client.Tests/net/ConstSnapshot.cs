using System.Reflection;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;

/// <summary>Puts the build configuration's static values back (requests read and cache some of them).</summary>
internal sealed class ConstSnapshot : IDisposable
{
    private readonly List<(FieldInfo field, object? value)> _saved = new();

    public ConstSnapshot()
    {
        foreach (var f in typeof(Const).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            if (!f.IsLiteral && !f.IsInitOnly) _saved.Add((f, f.GetValue(null)));
    }

    public void Dispose()
    {
        foreach (var (f, v) in _saved) f.SetValue(null, v);
    }
}
