using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// Keeps an instance of another template over itself, shown after a delay and hidden after a
/// lifetime (never, for a lifetime of 0); the key replays it once it is over (an effect preview tool).
/// </summary>
public sealed class AttachTemplate : Behaviour
{
    public GameObject? source;
    public float delaytime;
    public float lifetime;
    public KeyCode isStartKey = KeyCode.Space;
    public GameObject? go;
    public float timer;

    protected override void Start()
    {
        delaytime = MathF.Max(0, delaytime);
        lifetime = MathF.Max(0, lifetime);
    }

    protected override void OnEnable()
    {
        if (go != null && go.ActiveSelf) go.SetActive(false);
        timer = 0;
    }

    protected override void Update() => Operate();

    public void Operate()
    {
        if (source == null)
        {
            EngineLog.Error("prefab is null");
            return;
        }
        if (go == null) PutUp();
        if (timer > delaytime + lifetime + 1)
        {
            if (Input.GetKeyDown(isStartKey))
            {
                timer = 0;
                go!.SetActive(false);
            }
            return;
        }
        timer += Time.DeltaTime;
        Show(timer);
        Hide(timer);
        go!.Transform.Position = Transform.Position;
        go.Transform.Rotation = Transform.Rotation;
    }

    public void PutUp()
    {
        go = GameObject.Instantiate(source!, Transform.Position, Quaternion.Identity);
        go.Transform.SetParent(Transform, true);
        go.SetActive(false);
    }

    public void Show(float time)
    {
        if (go != null && !go.ActiveSelf && (delaytime == 0 || delaytime <= time)) go.SetActive(true);
    }

    public void Hide(float time)
    {
        if (go != null && go.ActiveSelf && time >= delaytime + lifetime && lifetime != 0) go.SetActive(false);
    }
}
