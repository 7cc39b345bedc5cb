using Lumo.Engine.Core;
using Lumo.Engine.Input;
using Lumo.Engine.Scenes;
using Lumo.Shell.Play;
using LumoFramework;

namespace Lumo.Desktop.Play;

/// <summary>The way home: a tap on the button, or the phone's back key (Escape on the desktop), opens the app's launch scene.</summary>
internal sealed class HomeButton : Behaviour
{
    protected override void Start()
    {
        var squash = GetComponent<Squash>();
        var listener = EventTriggerListener.Get(SceneObject);
        listener.OnDown = (_, _) => squash?.Play();
        listener.OnClick = (_, _) => GoHome();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) GoHome();
    }

    private static void GoHome() => SceneManager.LoadScene(LaunchScene.Name);
}
