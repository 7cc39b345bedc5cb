/*
 * Turns messages sent to a scene object into strings, so a test can compare the whole sequence
 * with a list. Each handler passes its name to Add, which appends to Log in order of arrival.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;
using Lumo.Shell.Play;

namespace Lumo.Shell.Tests.Play;

/// <summary>Records the play components' messages it receives as "object:Message" (arrays of colliders as "[a,b]").</summary>
public sealed class MessageLog : Behaviour
{
    public List<string> Log { get; set; } = new();

    public void OnDown(TouchEvent e) => Add("OnDown");
    public void OnMove(TouchEvent e) => Add("OnMove");
    public void OnUp(TouchEvent e) => Add("OnUp");
    public void OnClick(TouchEvent e) => Add("OnClick");
    public void OnClickNone(TouchEvent e) => Add("OnClickNone");
    public void OnHover(object? argument) => Add("OnHover", argument);
    public void OnHoverOut() => Add("OnHoverOut");
    public void OnDrop(object? argument) => Add("OnDrop", argument);

    /// <summary>
    /// The argument's runtime type picks the format; null falls to the last arm, so OnDrop(null) on
    /// "box" gives "box:OnDrop", while an empty collider array gives "box:OnDrop[]".
    /// </summary>
    private void Add(string message, object? argument = null) => Log.Add(argument switch
    {
        Collider2D[] colliders => $"{Name}:{message}[{string.Join(",", colliders.Select(c => c.Name))}]",
        SceneObject obj => $"{Name}:{message}({obj.Name})",
        _ => $"{Name}:{message}",
    });
}
