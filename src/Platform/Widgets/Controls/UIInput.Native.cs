using System.Collections;
using Rampart.Engine;

namespace Rampart.Widgets;

public sealed partial class UIInput
{
    /// <summary>Run when the field is selected on a touch device, just before it takes the keyboard.</summary>
    public List<UICallback> OnTouch { get; } = new();
    /// <summary>Run when the field is clicked, before a native field takes over.</summary>
    public List<UICallback> OnSelectList { get; } = new();

    /// <summary>The native field over this input, when there is one.</summary>
    public INativeTextField? edit_box;

    // Only a phone has a native text field; a desktop keeps typing into the field itself.
    private bool NativeTakesOver => edit_box != null && Application.IsMobilePlatform;

    /// <summary>Hands the text to the native field, when there is one.</summary>
    public void SetNativeInputText(string? text) => edit_box?.SetTextNative(text ?? "");

    private void OnClick() => StartRoutine(ShowNativeEditBox());

    /// <summary>After the click's frame: the select list, then the native field (phones) or the field's own selection.</summary>
    public IEnumerator ShowNativeEditBox()
    {
        yield return WaitForEndOfFrame.Instance;
        if (OnSelectList.Count > 0 && !(edit_box?.IsHandling ?? false)) UICallback.Execute(OnSelectList);
        if (NativeTakesOver)
        {
            edit_box!.StartNative();
            if (UICamera.SelectedObject == GameObject) UICamera.SelectedObject = null;
        }
        else if (!_selected) IsSelected = true;
    }

    /// <summary>Runs the touch list like the submit list: on an active object and while no field's callbacks run.</summary>
    public void RunTouchList()
    {
        if (!GameObject.ActiveInHierarchy || Current != null) return;
        Run(OnTouch);
    }
}
