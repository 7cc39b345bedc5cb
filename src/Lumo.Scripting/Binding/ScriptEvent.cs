using System.Reflection;
using Lumo.Scripting.References;

namespace Lumo.Scripting.Binding;

/// <summary>
/// A bound event as scripts hold it: `obj.Changed:Add(fn)` subscribes a Lua function, `obj.Changed:Remove(fn)`
/// takes the same function off again. Handlers are added and removed one at a time.
/// </summary>
public sealed class ScriptEvent
{
    private readonly LuaState _state;
    private readonly object? _target;
    private readonly EventInfo _event;
    private readonly string _display;

    internal ScriptEvent(LuaState state, object? target, EventInfo info, string display)
    {
        _state = state;
        _target = target;
        _event = info;
        _display = display;
    }

    /// <summary>Subscribes the function; it is called with the event's arguments, errors logged.</summary>
    public void Add(LuaFunctionRef handler)
    {
        var target = new LuaDelegateTarget(_state, handler, _display);
        var d = DelegateFactory.Make(_event.EventHandlerType!, target);
        _event.AddEventHandler(_target, d);
        _state.Subscriptions.Add(new Subscription(_target, _event, handler.Pointer, d, handler));
    }

    /// <summary>Unsubscribes the function added earlier; answers false if it was not subscribed.</summary>
    public bool Remove(LuaFunctionRef handler)
    {
        using (handler)
        {
            var found = _state.Subscriptions.FindLast(s => s.Matches(_target, _event, handler.Pointer));
            if (found == null) return false;
            _state.Subscriptions.Remove(found);
            found.Detach();
            return true;
        }
    }

    public override string ToString() => $"event {_display}";

    internal sealed class Subscription
    {
        private readonly object? _target;
        private readonly EventInfo _event;
        private readonly IntPtr _function;
        private readonly Delegate _handler;
        private readonly LuaFunctionRef _ref;

        public Subscription(object? target, EventInfo info, IntPtr function, Delegate handler, LuaFunctionRef reference)
        {
            _target = target;
            _event = info;
            _function = function;
            _handler = handler;
            _ref = reference;
        }

        public bool Matches(object? target, EventInfo info, IntPtr function) =>
            ReferenceEquals(target, _target) && info == _event && function == _function;

        public void Detach()
        {
            _event.RemoveEventHandler(_target, _handler);
            _ref.Dispose();
        }
    }
}
