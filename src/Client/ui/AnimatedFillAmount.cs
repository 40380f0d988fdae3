using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>Shows an animated value as the fill amount of the image widget on its object.</summary>
public sealed class AnimatedFillAmount : Behaviour
{
    public float fillAmount = 1f;
    public UIBasicSprite? mBasicSprite;

    protected override void OnEnable()
    {
        mBasicSprite = GetComponent<UIBasicSprite>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (mBasicSprite != null) mBasicSprite.FillAmount = fillAmount;
    }
}
