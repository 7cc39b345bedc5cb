using Lumo.Engine.Core;
using Lumo.Engine.Messaging;

namespace LumoFramework;

/// <summary>Empties the broadcaster's listener lists (all but the permanent messages) when disabled.</summary>
public class MessengerHelper : Behaviour
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnDisable() => Messenger.Cleanup();
}
