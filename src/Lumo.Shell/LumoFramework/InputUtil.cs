using System.Numerics;
using Lumo.Engine.UI;
using EngineInput = Lumo.Engine.Input.Input;

namespace LumoFramework;

/// <summary>Whether the pointer or a touch is over the user interface; drag and touch components ask before they react.</summary>
public static class InputUtil
{
    public static readonly string[] ScriptAccess = { "CheckMouseOnUI", "IsPointerOverGameObject", "isOnUI" };

    /// <summary>Set by scripts (for example while a dialog is open) to make every "over UI?" question answer true.</summary>
    public static bool isOnUI;

    private static readonly List<RaycastResult> m_list = new();

    public static bool CheckMouseOnUI() => isOnUI || IsPointerOverGameObject();

    public static bool IsPointerOverGameObject()
    {
        var events = EventSystem.Current;
        if (events == null) return false;
        if (EngineInput.TouchCount == 0) return events.IsPointerOverGameObject();
        for (int i = 0; i < EngineInput.TouchCount; i++)
            if (events.IsPointerOverGameObject(EngineInput.GetTouch(i).FingerId)) return true;
        var pointer = new PointerEventData(events) { Position = new Vector2(EngineInput.MousePosition.X, EngineInput.MousePosition.Y) };
        m_list.Clear();
        events.RaycastAll(pointer, m_list);
        return m_list.Count > 0;
    }

    /// <summary>Raycasts only that canvas's UI at the screen position.</summary>
    public static bool IsPointerOverGameObject(Canvas canvas, Vector2 screenPosition)
    {
        if (isOnUI) return true;
        if (EventSystem.Current == null) return false;
        var raycaster = canvas.GetComponent<GraphicRaycaster>();
        if (raycaster == null) return false;
        m_list.Clear();
        raycaster.Raycast(screenPosition, m_list);
        return m_list.Count > 0;
    }
}
