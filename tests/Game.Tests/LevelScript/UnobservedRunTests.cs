using Engine.Logging;
using VisualFlow;
using VisualFlow.Actions;
using Parallel = VisualFlow.Actions.Parallel;

namespace Game.Tests.LevelScript;

/// <summary>Child runs that their parent no longer awaits: a failure must reach the log, however soon it happens.</summary>
public sealed class UnobservedRunTests : IDisposable
{
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    public static TheoryData<string, bool> FailingChildren => new()
    {
        // composite, whether the unobserved child fails at once (else a frame later)
        { nameof(WaitSingle), true },
        { nameof(WaitSingle), false },
        { nameof(WaitAny), true },
        { nameof(WaitAny), false },
        { nameof(Wait), true },
        { nameof(Wait), false },
        { nameof(Parallel), true },
    };

    [Theory]
    [MemberData(nameof(FailingChildren))]
    public void A_failing_child_nobody_awaits_is_logged_with_its_exception(string kind, bool atOnce)
    {
        VisualAction composite = kind switch
        {
            nameof(WaitSingle) => f.Add<WaitSingle>("x"),
            nameof(WaitAny) => f.Add<WaitAny>("x"),
            nameof(Wait) => f.Add<Wait>("x"),
            _ => f.Add<Parallel>("x"),
        };
        // WaitAny is decided by its first child and Parallel by its first failure; the failing child after them is left behind.
        if (kind == nameof(WaitAny)) f.Add<Instant>("decides", composite.GameObject);
        if (kind == nameof(Parallel)) f.Add<Fail>("decides", composite.GameObject);
        VisualAction failing = atOnce ? f.Add<Fail>("failing", composite.GameObject) : f.Add<FailNextFrame>("failing", composite.GameObject);
        if (composite is WaitSingle single) single.waitAction = failing;
        if (composite is Wait wait) wait.waitAction = f.Add<Gesture>("awaited");
        f.Wake();

        composite.Execute(default);
        f.Step(2);

        var logged = Assert.Single(f.Log.Where(LogLevel.Error));
        Assert.IsType<InvalidOperationException>(logged.Exception);
        Assert.Equal("boom", logged.Exception!.Message);
    }

    [Fact]
    public void A_cancelled_child_nobody_awaits_leaves_no_error_or_warning()
    {
        var single = f.Add<WaitSingle>("single");
        var gesture = f.Add<Gesture>("gesture", single.GameObject);
        single.waitAction = gesture;
        var player = f.Player(single);
        var play = player.Play();
        f.Step(2);
        player.Cancel();
        f.Step(2);

        Assert.True(play.IsCompletedSuccessfully);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
