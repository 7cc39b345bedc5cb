namespace Lumo.Engine.Routines;

/// <summary>Resumes the routine after the given unscaled seconds; the time scale does not stretch it.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : CustomYieldInstruction
{
    private double _until = -1;

    public float Seconds { get; } = seconds;

    public override bool KeepWaiting
    {
        get
        {
            double now = Core.Time.RealtimeSinceStartup;
            if (_until < 0) _until = now + Seconds;
            if (now < _until) return true;
            _until = -1; // an instance may be yielded again
            return false;
        }
    }
}
