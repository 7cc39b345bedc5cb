using Lumo.Engine.Hosting;
using Lumo.Engine.Input;

namespace Lumo.Desktop.Authoring;

/// <summary>The error screen's keys, while it shows: copy its text, reload the scripts, dismiss it.</summary>
internal sealed class ErrorScreenKeys(ErrorScreenState state, Action<string> copy, Action reload) : IEngineService, IEarlyUpdateStep
{
    public const KeyCode Copy = KeyCode.C;
    public const KeyCode Reload = KeyCode.R;
    public const KeyCode Dismiss = KeyCode.D;

    public void EarlyUpdate()
    {
        if (!state.Visible) return;
        if (Input.GetKeyDown(Copy)) copy(state.Text());
        if (Input.GetKeyDown(Dismiss)) state.Dismiss();
        if (Input.GetKeyDown(Reload))
        {
            state.Dismiss();
            reload();
        }
    }
}
