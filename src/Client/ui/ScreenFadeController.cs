using System.Collections;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// Darkens or brightens one camera's whole picture over <see cref="duration"/> through the
/// "ScreenDarken" program, then removes itself (0.1 s after the fade has run, at once when its
/// camera object is switched off or the component disabled).
/// </summary>
public sealed class ScreenFadeController : Behaviour, IPictureEffect
{
    private const string ShaderName = "ScreenDarken";

    public float duration = -1f;
    public bool fade_in = true;
    public Material? mMaterial;

    public Material? PictureMaterial => mMaterial;

    protected override void Start()
    {
        if (duration < 0) { Destroy(this); return; }
        var shader = Shader.Find(ShaderName);
        if (shader == null)
        {
            EngineLog.Error("Play screen fade error: can't find shader!");
            Destroy(this);
            return;
        }
        mMaterial = new Material(shader!);
        mMaterial.SetFloat("_Duration", duration);
        mMaterial.SetFloat("_StartTime", Time.TimeSinceLevelLoad);
        mMaterial.SetFloat("_FadeIn", fade_in ? 1f : 0f);
        StartRoutine(CountDown());
    }

    public IEnumerator CountDown()
    {
        yield return new WaitForSeconds(duration + 0.1f);
        Destroy(this);
    }

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy) Destroy(this);
    }

    protected override void OnDisable() => Destroy(this);

    protected override void OnDestroy()
    {
        if (mMaterial != null) Destroy(mMaterial);
        mMaterial = null;
    }
}
