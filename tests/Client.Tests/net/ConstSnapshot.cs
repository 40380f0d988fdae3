using System.Reflection;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;

/// <summary>Puts the build configuration's values back where the calling code writes them (requests read and cache some of them).</summary>
internal sealed class ConstSnapshot : IDisposable
{
    private static readonly FieldInfo[] s_fields = typeof(BuildSettings).GetFields(BindingFlags.Public | BindingFlags.Instance);
    private readonly BuildSettings _saved = Const.Settings.Clone();

    public void Dispose()
    {
        var target = Const.WritableSettings;
        var saved = _saved.Clone();
        foreach (var f in s_fields) f.SetValue(target, f.GetValue(saved));
    }
}
