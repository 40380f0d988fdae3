/*
 * Update samples frame times and memory counters into two strings that OnGUI only draws, and both
 * return at once while the OpenProfile switch is off. Samples gather in accum and frames until
 * timeleft runs out. Closing the panel resets nothing, so reopening resumes the unfinished
 * interval with the old text.
 */
using System.Globalization;
using System.Text;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>Frame rate every 0.2 s and the engine's five memory counters, drawn at the top left while the panel is open.</summary>
public sealed class ProfilerPanel : Behaviour
{
    public const string HeapSizeLabel = "ManagedHeapSize";
    public const string HeapUsedLabel = "ManagedHeapUsed";

    public float updateInterval = 0.2f;
    public float timeleft;
    public float accum;
    public int frames;
    public string framerate = "";
    public string memory = "";

    /// <summary>Switches measuring and drawing on or off; off at start.</summary>
    public static bool OpenProfile { get => ClientState.Of<State>().m_open_profile; set => ClientState.Of<State>().m_open_profile = value; }

    protected override void Start() => timeleft = updateInterval;

    protected override void Update()
    {
        if (!OpenProfile) return;
        var (allocated, reserved, unused, heap, used) = MemoryCounters.Read();
        float dt = Time.DeltaTime;
        timeleft -= dt;
        // A zero dt would divide to infinity or NaN, so it adds no rate, yet the frame still
        // counts and lowers the mean.
        if (dt > 0) accum += Time.TimeScale / dt;
        frames++;
        if (timeleft <= 0)
        {
            // Mean of the per-frame rates, not frames over elapsed time: at scale 1, frames of
            // 0.05 s and 0.2 s give (20 + 5) / 2 = 12.5, not 8.
            framerate = (accum / frames).ToString(CultureInfo.InvariantCulture);
            accum = 0;
            frames = 0;
            timeleft = updateInterval;
        }
        memory = new StringBuilder()
            .Append(Line("TotalAllocatedMemory", allocated)).Append('\n')
            .Append(Line("TotalReservedMemory", reserved)).Append('\n')
            .Append(Line("TotalUnusedReservedMemory", unused)).Append('\n')
            .Append(Line(HeapSizeLabel, heap)).Append('\n')
            .Append(Line(HeapUsedLabel, used)).ToString();
    }

    protected override void OnGUI()
    {
        if (!OpenProfile) return;
        GuiLayout.Label("fps:" + framerate);
        GuiLayout.Label(memory);
    }

    /// <summary>
    /// The double divisor, 1024 * 1024, keeps fractions: 1572864 bytes give "1.5MB".
    /// </summary>
    private static string Line(string name, long bytes) => name + ":" + (bytes / 1048576.0).ToString(CultureInfo.InvariantCulture) + "MB";

    private sealed class State
    {
        public bool m_open_profile;
    }
}
