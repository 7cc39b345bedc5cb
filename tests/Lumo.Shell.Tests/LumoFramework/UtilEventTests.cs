/*
 * Checks the Util helpers that list and remove the handlers of an object's events by name.
 * Publisher offers public, private and static events plus counters, and the tests work on a
 * derived class so that inherited events are covered. The static event is shared by all tests
 * here, so each test empties it before it ends.
 */
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

public sealed class UtilEventTests
{
    /// <summary>
    /// The counters live in this class because C# lets only the declaring type read an event's
    /// handler list.
    /// </summary>
    private class Publisher
    {
        public event Action? Clicked;
        public event Action<int>? Scored;
        private event Action? Hidden;
        public static event Action? Shared;

        public void Hide(Action handler) => Hidden += handler;
        public void RaiseHidden() => Hidden?.Invoke();
        public int ClickedCount => Clicked?.GetInvocationList().Length ?? 0;
        public int ScoredCount => Scored?.GetInvocationList().Length ?? 0;
        public static int SharedCount => Shared?.GetInvocationList().Length ?? 0;
    }

    /// <summary>
    /// Adds nothing of its own. All events belong to the base class, whose private members are not
    /// listed when reflecting on this type, so a lookup has to climb to the base.
    /// </summary>
    private sealed class DerivedPublisher : Publisher;

    [Fact]
    public void GetObjectEventList_sees_public_private_and_static_handlers()
    {
        var publisher = new DerivedPublisher();
        Action a = () => { }, b = () => { };
        publisher.Clicked += a;
        publisher.Clicked += b;
        publisher.Hide(a);
        Publisher.Shared += b;
        try
        {
            Assert.Equal([a, b], Util.GetObjectEventList(publisher, "Clicked")!);
            Assert.Equal([a], Util.GetObjectEventList(publisher, "Hidden")!);
            Assert.Equal([b], Util.GetObjectEventList(publisher, "Shared")!);
            // An event without handlers gives null, just like an unknown name or a null object.
            Assert.Null(Util.GetObjectEventList(publisher, "Scored"));
            Assert.Null(Util.GetObjectEventList(publisher, "NoSuchEvent"));
            Assert.Null(Util.GetObjectEventList(null, "Clicked"));
        }
        finally { Util.ClearEvents(publisher, "Shared"); }
    }

    [Fact]
    public void ClearEvents_removes_the_named_event_handlers_and_ClearAllEvents_every_public_one()
    {
        var publisher = new DerivedPublisher();
        publisher.Clicked += () => { };
        publisher.Scored += _ => { };
        publisher.Hide(() => { });
        Publisher.Shared += () => { };

        Util.ClearEvents(publisher, "Clicked");
        Assert.Equal((0, 1), (publisher.ClickedCount, publisher.ScoredCount));

        // Clicked was emptied above and gets a handler again, so that ClearAllEvents has one to
        // remove from each public event.
        publisher.Clicked += () => { };
        Util.ClearAllEvents(publisher);
        Util.ClearAllEvents(null);
        Util.ClearEvents(null, "Clicked");

        Assert.Equal((0, 0, 0), (publisher.ClickedCount, publisher.ScoredCount, Publisher.SharedCount));
        // Hidden is private and keeps its handler, which marks the limit of ClearAllEvents.
        Assert.NotNull(Util.GetObjectEventList(publisher, "Hidden"));
    }
}
