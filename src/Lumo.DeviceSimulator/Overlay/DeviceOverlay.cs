using Lumo.Engine.Core;
using Lumo.Engine.Hosting;

namespace Lumo.DeviceSimulator.Overlay;

/// <summary>
/// What the simulated phone shows over the app: toasts that expire, one modal dialog at a time (later
/// ones wait their turn) and the loading view. Dialogs and the loading view block touches, as on a phone.
/// </summary>
public sealed class DeviceOverlay
{
    private readonly List<OverlayToast> _toasts = new();
    private readonly Queue<OverlayDialog> _waitingDialogs = new();

    /// <summary>How long a toast stays, in seconds (a phone's short toast).</summary>
    public float ToastSeconds { get; set; } = 2f;

    public IReadOnlyList<OverlayToast> Toasts => _toasts;
    public OverlayDialog? Dialog { get; private set; }
    public bool LoadingViewShown { get; private set; }

    /// <summary>The test banner, while one shows.</summary>
    public OverlayBanner? Banner { get; private set; }

    /// <summary>The full-screen test ad, while one shows.</summary>
    public OverlayAd? FullScreenAd { get; private set; }

    /// <summary>True while touches must not reach the app: a dialog, the loading view or a full-screen ad is up.</summary>
    public bool BlocksInput => Dialog != null || LoadingViewShown || FullScreenAd != null;

    /// <summary>Who draws the overlays; told of every change.</summary>
    public IOverlayPresenter? Presenter { get; set; }

    public void ShowToast(string text)
    {
        _toasts.Add(new OverlayToast(text, Now + ToastSeconds));
        Debug.Log($"DeviceSimulator>>> toast: {text}");
        Changed();
    }

    public void ShowDialog(OverlayDialog dialog)
    {
        if (dialog.Buttons.Count == 0) throw new ArgumentException("A dialog needs at least one button to close it.", nameof(dialog));
        Debug.Log($"DeviceSimulator>>> dialog: {dialog.Title} - {dialog.Message} [{string.Join(" | ", dialog.Buttons.Select(b => b.Label))}]");
        if (Dialog != null)
        {
            _waitingDialogs.Enqueue(dialog);
            return;
        }
        Dialog = dialog;
        Changed();
    }

    /// <summary>Chooses a button of the open dialog: closes it, runs the button's action and sends its reply message.</summary>
    public void ChooseButton(int index)
    {
        var dialog = Dialog ?? throw new InvalidOperationException("No dialog is open.");
        if (index < 0 || index >= dialog.Buttons.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"The dialog '{dialog.Title}' has {dialog.Buttons.Count} buttons.");
        var button = dialog.Buttons[index];
        Dialog = _waitingDialogs.Count > 0 ? _waitingDialogs.Dequeue() : null;
        Debug.Log($"DeviceSimulator>>> dialog '{dialog.Title}': chose '{button.Label}'");
        button.Chosen?.Invoke();
        if (button.ReplyObject != null && button.ReplyMethod != null)
            EngineRuntime.Current.NativeMessages.Post(button.ReplyObject, button.ReplyMethod, button.ReplyPayload);
        Changed();
    }

    /// <summary>The phone's back key: cancels the open dialog (see <see cref="OverlayDialog.BackButton"/>); false when none is open.</summary>
    public bool Back()
    {
        if (Dialog is not { } dialog) return false;
        ChooseButton(dialog.BackButton);
        return true;
    }

    public void SetLoadingView(bool shown)
    {
        if (LoadingViewShown == shown) return;
        LoadingViewShown = shown;
        Changed();
    }

    public void SetBanner(OverlayBanner? banner)
    {
        if (Banner == banner) return;
        Banner = banner;
        Changed();
    }

    public void SetFullScreenAd(OverlayAd? ad)
    {
        if (FullScreenAd == ad) return;
        FullScreenAd = ad;
        Changed();
    }

    /// <summary>Drops the toasts whose time is up (once per frame).</summary>
    public void Update()
    {
        if (_toasts.Count == 0) return;
        if (_toasts.RemoveAll(t => t.ExpiresAt <= Now) > 0) Changed();
    }

    private static double Now => EngineRuntime.Current.Clock.UnscaledTime;

    private void Changed() => Presenter?.OverlayChanged(this);
}
