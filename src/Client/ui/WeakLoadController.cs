using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>
/// A loading indicator standing in for a button: it hides the button, keeps it hidden, follows a
/// re-created copy of the same button at the same place, and shows the button again when it goes.
/// </summary>
public sealed class WeakLoadController : Behaviour
{
    public Transform? mButton;
    public string mButtonName = "";
    public Vector3 mButtonPosition;

    public Transform? button
    {
        get => mButton;
        set
        {
            mButton = value;
            mButtonName = RemoveParamList(value?.Name);
            mButtonPosition = value?.Position ?? Vector3.Zero;
            if (value != null) MRUI.SetActive(false, value);
        }
    }

    /// <summary>The name without its bracketed part (first "[" to last "]"); unchanged without such a pair.</summary>
    public static string RemoveParamList(string? name)
    {
        if (name is null) return "";
        int s = name.IndexOf('[', StringComparison.Ordinal), e = name.LastIndexOf(']');
        return s >= 0 && s < e ? name.Remove(s, e - s + 1) : name;
    }

    public static bool VectorEqual(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= 0.01f && MathF.Abs(a.Y - b.Y) <= 0.01f && MathF.Abs(a.Z - b.Z) <= 0.01f;

    public Transform? FindReplacedButton()
    {
        foreach (var b in GameObject.FindAllActive<UIButton>())
            if (RemoveParamList(b.GameObject.Name) == mButtonName && VectorEqual(b.Transform.Position, mButtonPosition)) return b.Transform;
        return null;
    }

    protected override void LateUpdate()
    {
        if (mButton == null || !MRUI.GetActive(mButton)) return;
        var found = FindReplacedButton();
        if (found == null)
        {
            Destroy(GameObject);
            return;
        }
        Transform.Position = found.Position;
        MRUI.SetActive(false, found);
        mButton = found;
    }

    protected override void OnDisable() => Destroy(GameObject);

    protected override void OnDestroy()
    {
        if (mButton != null) MRUI.SetActive(true, mButton);
    }
}
