using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.UI;

/// <summary>A headless engine, MRUI faults thrown, and helpers for effects with particle systems.</summary>
public sealed class ParticleFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public ParticleFixture()
    {
        MRUI.sErrorLevel = MRUI.MRUIErrorLevel.Exception;
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    /// <summary>A root named "UI_root" whose active height is twice its manual height.</summary>
    public static UIRoot DoubleHeightRoot()
    {
        var root = new GameObject("UI_root").AddComponent<UIRoot>();
        int sw = Math.Max(1, Screen.Width), sh = Math.Max(1, Screen.Height);
        root.FitWidth = true;
        root.ManualHeight = sh;
        root.ManualWidth = 2 * sw;
        Assert.Equal(2 * sh, root.ActiveHeight);
        return root;
    }

    public static ParticleSystem System(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.SetActive(active);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        return ps;
    }
}
