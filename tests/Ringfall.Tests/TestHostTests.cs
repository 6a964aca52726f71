/*
 * Feeds the host components that throw, and checks the three ways a fault can surface: out of the
 * step, at disposal, or contained and counted by ExpectFaults. Hosts whose disposal should fail
 * are disposed inside an assertion, while the others use a using statement and so also prove that
 * disposal passes.
 */
using Ringfall.Engine.Scene;
using Xunit;
using Xunit.Sdk;

namespace Ringfall.Tests;

/// <summary>The test host is what makes a fault in game code fail a test, so it is tested on faults it must not miss.</summary>
public class TestHostTests
{
    sealed class ThrowsInUpdate : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom in Update");
    }

    sealed class ThrowsInAwake : Component
    {
        protected override void Awake() => throw new InvalidOperationException("boom in Awake");
    }

    /// <summary>Game code that swallows every exception, the fault of a component it adds included.</summary>
    sealed class Swallower : Component
    {
        /// <summary>
        /// The world has recorded the inner fault before the exception gets here, so catching it
        /// hides it from the step but not from the count.
        /// </summary>
        protected override void Update()
        {
            try { new GameObject("inner").AddComponent<ThrowsInAwake>(); }
            catch (Exception) { }
        }
    }

    /// <summary>
    /// The world must be current while the object is created, so that the component lands in this
    /// host.
    /// </summary>
    static void Add<T>(TestHost host) where T : Component, new()
    {
        using var _ = host.World.Enter();
        new GameObject(typeof(T).Name).AddComponent<T>();
    }

    [Fact]
    public void A_fault_throws_out_of_the_step_and_a_swallowed_one_fails_the_test_on_dispose()
    {
        var host = new TestHost();
        Add<ThrowsInUpdate>(host);
        var thrown = Assert.ThrowsAny<Exception>(() => host.Step());
        Assert.Contains("boom in Update", thrown.ToString());
        // The fault counts as unexpected although the test caught it, so disposal has to fail too.
        Assert.Throws<FailException>(host.Dispose);

        var swallowing = new TestHost();
        Add<Swallower>(swallowing);
        swallowing.Step(); // the fault does not reach the host
        var failed = Assert.Throws<FailException>(swallowing.Dispose);
        Assert.Contains("1 fault(s)", failed.Message);
        Assert.Contains("boom in Awake", failed.Message);
    }

    [Fact]
    public void Expected_faults_are_contained_and_counted_and_a_missing_one_fails()
    {
        using (var host = new TestHost())
        {
            Add<ThrowsInUpdate>(host);
            // ExpectFaults turns throwing off for the call, so a fault in the first frame does not
            // stop the next two: 3 frames give 3 faults.
            int recorded = host.ExpectFaults("the component throws each frame", () => host.Step(3), atLeast: 3);
            Assert.Equal(3, recorded);
            Assert.Equal(3, host.World.Clock.FrameCount);
        } // disposing passes: every fault was expected

        using var quiet = new TestHost();
        // The failure leaves no fault recorded, so disposing this host passes.
        var failed = Assert.Throws<FailException>(() => quiet.ExpectFaults("nothing throws", () => quiet.Step()));
        Assert.Contains("nothing throws", failed.Message);
    }

    [Fact]
    public void StepUntil_fails_with_its_message_and_the_time_stepped()
    {
        using var host = new TestHost();
        int frames = 0;
        // The counter rises each time the condition is evaluated, and the tenth evaluation ends
        // the wait well within its second.
        host.StepUntil(() => ++frames >= 10, 1f, "ten frames pass");
        var failed = Assert.Throws<FailException>(() => host.StepUntil(() => false, 0.5f, "the win window opens"));
        Assert.Contains("\"the win window opens\"", failed.Message);
        // Matches just the start of the number, because the last frame can carry the time slightly
        // past 0.5, as in 0.517.
        Assert.Contains("after 0.5", failed.Message);
    }
}
