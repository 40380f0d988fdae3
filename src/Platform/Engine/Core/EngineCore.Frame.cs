namespace Rampart.Engine;

public sealed partial class EngineCore
{
    /// <summary>The phase the frame is in, for code that must know (end-of-frame waits).</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>A developer's exact tally of the frame's bytes by what made them, or null (the usual case).</summary>
    public AllocationTally? Tally { get; set; }

    /// <summary>
    /// One frame: main-thread queue, input, starts and update, timed calls and routines,
    /// late update, end-of-frame routines, deferred destroys, rendering, GUI.
    /// <paramref name="realDelta"/> is the real time the frame stands for.
    /// </summary>
    public void RunFrame(double realDelta)
    {
        if (IsShutDown) throw new InvalidOperationException("The engine has shut down.");
        SetCurrent(this, this);
        MarkMainThread();
        var tally = Tally;
        try
        {
            Time.BeginFrame(realDelta, Clock.RealSeconds);
            if (tally is not null) tally.Frame = Time.FrameCount;

            Phase = FramePhase.Queue;
            long began = tally is null ? 0 : AllocationTally.Now();
            MainThread.Drain();
            tally?.Add("main-thread queue", null, null, began);

            Phase = FramePhase.Input;
            _inputPhase.Raise(tally, "input");

            Phase = FramePhase.Update;
            RunPendingStarts();
            _update.Run(tally);
            _updatePhase.Raise(tally, "update hook");

            Phase = FramePhase.Routines;
            TimedCalls.RunDue(tally);
            Routines.RunFramePass(tally);

            Phase = FramePhase.LateUpdate;
            _late.Run(tally);

            Phase = FramePhase.EndOfFrame;
            if (tally is not null) began = AllocationTally.Now();
            Routines.RunEndOfFramePass();
            tally?.Add("end of frame", null, null, began);

            Phase = FramePhase.Destroy;
            if (tally is not null) began = AllocationTally.Now();
            RunPendingDestroys();
            tally?.Add("destroy", null, null, began);
            _audioPhase.Raise(tally, "audio");

            Phase = FramePhase.Render;
            _renderPhase.Raise(tally, "render");

            Phase = FramePhase.Gui;
            _gui.Run(tally);
            _guiPhase.Raise(tally, "gui hook");
        }
        finally
        {
            Phase = FramePhase.Idle;
        }
    }
}
