using System.Numerics;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// Developer option "--city-probe DIR": once the main city's walkers are out, saves "city_1.png"
/// and, three seconds later, "city_2.png" into DIR, then taps a walking walker through the
/// scripted mouse, logs the clip it plays, saves "city_3.png" and quits.
/// </summary>
public sealed class CityProbe : Behaviour
{
    private const float FirstShot = 3f, SecondShot = 6f, Tap = 6.5f, Look = 6.9f, End = 7.3f;

    private readonly ScriptedInput _input = new();
    private string _dir = "";
    private float _openedAt = -1;
    private int _step;
    private MainCityPeopleCtl? _tapped;

    public static CityProbe Start(string dir)
    {
        var probe = new GameObject("CityProbe").AddComponent<CityProbe>();
        probe._dir = dir;
        return probe;
    }

    protected override void Update()
    {
        if (_openedAt < 0)
        {
            if (Walkers().Any()) _openedAt = Time.UnscaledTime;
            return;
        }
        float t = Time.UnscaledTime - _openedAt;
        switch (_step)
        {
            case 0 when t >= FirstShot: Shot("city_1.png"); break;
            case 1 when t >= SecondShot: Shot("city_2.png"); break;
            case 2 when t >= Tap: TapWalker(); break;
            case 3 when t >= Look:
                Console.WriteLine($"[CityProbe] {_tapped?.Name} plays {(_tapped == null ? "" : _tapped.stateInfo.Name)}");
                Shot("city_3.png");
                break;
            case 4 when t >= End:
                Application.Quit();
                _step++;
                break;
        }
    }

    private static IEnumerable<MainCityPeopleCtl> Walkers() =>
        GameObject.FindAllActive<MainCityPeopleCtl>().Where(c => c.Enabled && !c.is_showing && !c.is_disappearing);

    private void Shot(string file)
    {
        if (Graphics.Current.Backend is RaylibRenderBackend raylib) raylib.CaptureNextFrame(Path.Combine(_dir, file));
        Console.WriteLine($"[CityProbe] {file}");
        _step++;
    }

    private void TapWalker()
    {
        var scene = GameObject.FindAllActive<SceneCamera>().FirstOrDefault();
        var cam = scene?.GameObject.GetComponent<Camera>();
        _step++;
        if (scene == null || cam == null) return;
        foreach (var ctl in Walkers().Where(c => c.m_state == MainCityPeopleCtl.WalkState.Walk))
        {
            var box = ctl.GameObject.GetComponent<BoxCollider>();
            var screen = cam.WorldToScreenPoint(box == null ? ctl.Transform.Position : box.Bounds.Center);
            if (screen.X < 20 || screen.Y < 20 || screen.X > Screen.Width - 20 || screen.Y > Screen.Height - 20) continue;
            // Only a walker the city's own pick would find there: one standing behind another walker
            // or a building would hand the tap to that one.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            if (!Physics.Raycast(ray, out var hit, cam.FarClipPlane - cam.NearClipPlane, cam.CullingMask & scene.eventReceiverMask)
                || hit.Collider.GameObject != ctl.GameObject) continue;
            _tapped = ctl;
            InputSystem.Current.Source = _input;
            _input.Click(new Vector2(screen.X, screen.Y));
            Console.WriteLine($"[CityProbe] tapping {ctl.Name}");
            return;
        }
    }
}
