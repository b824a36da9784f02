/*
 * Checks that named broadcasts reach listeners in the order they were added, and what removal and
 * cleanup do to them. Each test logs calls into a list and compares its contents. A broadcast to a
 * name without listeners does nothing.
 */
using Engine.Messaging;

namespace Engine.Tests.Messaging;

public sealed class EventMessengerTests
{
    private readonly EventMessenger messenger = new();
    private readonly List<string> calls = new();

    [Fact]
    public void Listeners_run_in_the_order_they_were_added_and_can_be_removed()
    {
        // A named function is used because removal needs a delegate equal to the one added; a
        // second lambda with the same body would not match.
        void A() => calls.Add("a");
        messenger.AddListener("win", A);
        messenger.AddListener("win", () => calls.Add("b"));
        messenger.AddListener("other", () => calls.Add("x"));
        messenger.Broadcast("win");
        messenger.RemoveListener("win", A);
        messenger.Broadcast("win");
        messenger.Broadcast("nobody-listens");
        Assert.Equal(new[] { "a", "b", "b" }, calls);
    }

    [Fact]
    public void A_broadcast_uses_the_listeners_as_they_were_when_it_started()
    {
        // Declared before the first listener so its lambda can capture the variable, which gets
        // its value before the broadcast reads it.
        Action? second = null;
        messenger.AddListener("e", () => { calls.Add("first"); messenger.RemoveListener("e", second!); messenger.AddListener("e", () => calls.Add("late")); });
        second = () => calls.Add("second");
        messenger.AddListener("e", second);
        messenger.Broadcast("e");
        Assert.Equal(new[] { "first", "second" }, calls);
        calls.Clear();
        messenger.Broadcast("e");
        // Changes made during the first broadcast count from the second one: "second" is gone and
        // "late" has joined.
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void Cleanup_keeps_only_permanent_names()
    {
        messenger.AddListener("level", () => calls.Add("level"));
        messenger.AddListener("app", () => calls.Add("app"));
        messenger.MarkAsPermanent("app");
        messenger.Cleanup();
        messenger.Broadcast("level");
        messenger.Broadcast("app");
        Assert.Equal(new[] { "app" }, calls);
        Assert.Equal(0, messenger.ListenerCount("level"));
    }
}
