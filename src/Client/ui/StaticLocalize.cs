using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>A label or sprite whose text or sprite name comes from the lookup by its key (by default the template's text).</summary>
public sealed class StaticLocalize : Behaviour
{
    public string key = "";

    protected override void OnEnable()
    {
        BaseLocalize.AddLocalize(this);
        OnLocalize();
    }

    protected override void OnDisable() => BaseLocalize.RemoveLocalize(this);

    public void OnLocalize()
    {
        if (string.IsNullOrEmpty(key) && GetComponent<UILabel>() is { } label) key = label.Text ?? "";
        if (string.IsNullOrEmpty(key) || BaseLocalize.GetLabel is not { } get) return;
        string text = get(key);
        if (!string.IsNullOrEmpty(text)) value = text;
    }

    /// <summary>A label's text (an input's placeholder when it is the input's label), or a sprite's name.</summary>
    public string value
    {
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            var widget = GetComponent<UIWidget>();
            if (widget is UILabel label)
            {
                var input = Util.FindInParents<UIInput>(GameObject);
                if (input != null && input.Label == label) input.DefaultText = value;
                else label.Text = value;
            }
            else if (widget is UISprite sprite)
            {
                var button = Util.FindInParents<UIButton>(GameObject);
                if (button != null && button.TweenTarget == GameObject) button.NormalSprite = value;
                sprite.SpriteName = value;
                sprite.MakePixelPerfect();
            }
        }
    }
}
