/*
 * Runs small wait scripts on a stepped engine host and checks in which frame each wait ends and
 * what ends a task early. Script and Await write entries such as NextFrame@2 into one shared log,
 * so a test compares the whole schedule as a list. Nothing advances until the test calls Step,
 * which makes the frame numbers exact.
 */
using TapDuel.Engine.Net;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tasks;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Tasks;

[Collection(GameCollection.Name)]
public sealed class TimedTaskTests : IDisposable
{
    readonly EngineFixture fx = new();
    readonly List<string> log = new();

    public void Dispose() => fx.Dispose();

    Probe Owner(string name = "owner")
    {
        var node = fx.Runtime.CreateNode(name);
        return node.AddBehaviour(new Probe());
    }

    IEnumerator<Wait> Script(IEnumerable<Wait> waits)
    {
        log.Add($"begin@{fx.Runtime.FrameCount}");
        foreach (var w in waits)
        {
            yield return w;
            log.Add($"{w.Kind}@{fx.Runtime.FrameCount}");
        }
    }

    [Fact]
    public void Waits_resume_in_their_phase_and_frame()
    {
        var owner = Owner();
        fx.Host.Step(); // frame 1
        owner.StartTask(Script([Wait.NextFrame, Wait.EndOfFrame, Wait.EndOfFrame, Wait.Seconds(0.1f)]));
        // Twenty steps reach frame 21, well past the last expected entry at frame 9, so a stray
        // extra resume would also break the comparison.
        fx.Host.Step(20);
        // Started between frames: next frame is 2; end-of-frame of 2; a second end-of-frame yielded during that
        // phase waits for frame 3's; 0.1 s (6 frames) later is frame 9.
        Assert.Equal(["begin@1", "NextFrame@2", "EndOfFrame@2", "EndOfFrame@3", "Seconds@9"], log);
    }

    [Fact]
    public void A_task_waits_for_a_fetch_and_for_another_task()
    {
        var owner = Owner();
        var fetch = new FetchResult("x");
        var inner = owner.StartTask(Script([Wait.For(fetch)]));
        var outer = owner.StartTask(Await(inner));
        fx.Host.Step(3);
        Assert.False(inner.IsDone);
        // Completing the fetch resumes nothing by itself. Three frames have passed, so the next
        // step, frame 4, is where both tasks go on.
        fetch.Complete([1]);
        fx.Host.Step(2);
        Assert.True(inner.IsDone);
        Assert.True(outer.IsDone);
        // The waiting task runs after the one it waits for, so it sees the end within the same task phase.
        Assert.Equal(["begin@0", "Fetch@4", "outer@4"], log);
    }

    IEnumerator<Wait> Await(TimedTask other)
    {
        yield return Wait.For(other);
        log.Add($"outer@{fx.Runtime.FrameCount}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_task_ends_with_its_node(bool destroy)
    {
        var owner = Owner();
        var task = owner.StartTask(Script([Wait.Seconds(0.5f)]));
        fx.Host.Step();
        if (destroy) owner.Node.Destroy();
        else owner.Node.SetActive(false);
        // At 60 frames a second the 0.5 s wait is over after 30 frames, so 60 steps would show a
        // task that had survived.
        fx.Host.Step(60);
        Assert.True(task.IsDone);
        Assert.Equal(["begin@0"], log);
        // Switching the node on again must not revive the ended task.
        if (!destroy)
        {
            owner.Node.SetActive(true);
            fx.Host.Step(60);
            Assert.Equal(["begin@0"], log);
        }
    }

    [Fact]
    public void A_failing_task_is_logged_and_ended()
    {
        // With this off, the exception has to end up in the log instead of escaping from Step.
        fx.Runtime.ThrowOnErrors = false;
        var owner = Owner();
        var task = owner.StartTask(Failing());
        fx.Host.Step(2);
        Assert.True(task.IsDone);
        Assert.Contains(fx.Host.Log.Lines, l => l.Text.Contains("boom"));
    }

    static IEnumerator<Wait> Failing()
    {
        // Yielding first moves the throw out of StartTask and into a later frame.
        yield return Wait.NextFrame;
        throw new InvalidOperationException("boom");
    }
}
