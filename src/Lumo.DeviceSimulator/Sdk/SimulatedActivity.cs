using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>The simulated current activity: quitting ends the app; the interstitial switch is remembered.</summary>
internal sealed class SimulatedActivity : SimulatedJavaObject
{
    public SimulatedActivity() : base("com.lumo.engine.LumoActivity")
    {
        Method("quitGame", 0, _ => Application.Quit());
        Method("setCanShowAd", 1, a =>
        {
            CanShowAd = a.Bool(0);
            Debug.Log($"DeviceSimulator>>> interstitials {(CanShowAd ? "allowed" : "held back")}");
        });
    }

    public bool CanShowAd { get; private set; } = true;
}
