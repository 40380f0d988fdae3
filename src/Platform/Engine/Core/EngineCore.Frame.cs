namespace Rampart.Engine;

public sealed partial class EngineCore
{
    /// <summary>The phase the frame is in, for code that must know (end-of-frame waits).</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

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
        try
        {
            Time.BeginFrame(realDelta, Clock.RealSeconds);

            Phase = FramePhase.Queue;
            MainThread.Drain();

            Phase = FramePhase.Input;
            _inputPhase.Raise();

            Phase = FramePhase.Update;
            RunPendingStarts();
            _update.Run();
            _updatePhase.Raise();

            Phase = FramePhase.Routines;
            TimedCalls.RunDue();
            Routines.RunFramePass();

            Phase = FramePhase.LateUpdate;
            _late.Run();

            Phase = FramePhase.EndOfFrame;
            Routines.RunEndOfFramePass();

            Phase = FramePhase.Destroy;
            RunPendingDestroys();
            _audioPhase.Raise();

            Phase = FramePhase.Render;
            _renderPhase.Raise();

            Phase = FramePhase.Gui;
            _gui.Run();
            _guiPhase.Raise();
        }
        finally
        {
            Phase = FramePhase.Idle;
        }
    }
}
