/*
 * Runs the harness attribute by hand around small test bodies and checks its verdict, then checks
 * how HeadlessHost.StepUntil counts frames and words its failure. RunUnderHarness calls Before,
 * the body and After in that order and returns the exception After throws, which the theory
 * compares with the text its case expects.
 */
using Xunit.Sdk;

namespace Gatebreak.Engine.Tests;

/// <summary>The harness every test runs under, run here on worlds of its own inside a test.</summary>
public class TestHarnessTests
{
    private sealed class ThrowsInLateUpdate : Component
    {
        protected internal override void LateUpdate() => throw new InvalidOperationException("late update broke");
    }

    /// <summary>Runs <paramref name="body"/> as a test of its own would run, and returns what the harness said after it.</summary>
    private static XunitException? RunUnderHarness(Action body)
    {
        // The sink is static and the surrounding test is observed through it as well, so it is put
        // back in the finally block even when the body throws.
        var outer = LogObserver.Sink;
        var harness = new FailOnLoggedErrorsAttribute();
        try
        {
            harness.Before(null!);
            body();
            // Only After sits in the inner try, so an exception from the body escapes instead of
            // passing for a verdict.
            try { harness.After(null!); return null; }
            catch (XunitException e) { return e; }
        }
        finally { LogObserver.Sink = outer; }
    }

    private static void StepAWorldThatThrows()
    {
        using var world = new World();
        world.Build(() => GameObject.Create<ThrowsInLateUpdate>("camera"));
        // The component's exception does not leave Step but ends up as a logged error, which After
        // then judges.
        world.Step(1 / 60f);
    }

    /// <summary>
    /// The last item is text the verdict must contain; null means the body has to pass.
    /// </summary>
    public static TheoryData<string, Action, string?> Cases => new()
    {
        { "a component that throws in a world no one watches", StepAWorldThatThrows, "late update broke" },
        { "an error from a task the test started", () => Task.Run(() => new Logger().Error("from a worker")).Wait(), "from a worker" },
        { "a declared error", () => { Expect.Error("late update"); StepAWorldThatThrows(); }, null },
        { "a declared error that never comes", () => Expect.Error("never logged"), "expected an error containing \"never logged\"" },
        { "warnings only", () => new Logger().Warning("just a warning"), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_test_fails_on_an_error_it_did_not_declare(string what, Action body, string? failure)
    {
        var verdict = RunUnderHarness(body);
        if (failure is null) Assert.True(verdict is null, $"{what}: {verdict?.Message}");
        else Assert.Contains(failure, Assert.IsType<XunitException>(verdict).Message);
    }

    [Fact]
    public void StepUntil_counts_the_frames_it_stepped_and_fails_with_the_condition()
    {
        using var host = new HeadlessHost();
        // A condition that already holds costs no frame. From frame 0, Frame == 5 then takes five
        // steps.
        Assert.Equal(0, host.StepUntil(() => true, 10));
        Assert.Equal(5, host.StepUntil(() => host.Frame == 5, 10));

        // Starting at frame 5, ten more steps end at 15, well short of 100. Without a description
        // the message quotes the lambda's source text.
        var e = Assert.ThrowsAny<XunitException>(() => host.StepUntil(() => host.Frame > 100, 10));
        Assert.Equal("Not reached within 10 frames: () => host.Frame > 100", e.Message);
        e = Assert.ThrowsAny<XunitException>(() => host.StepUntil(() => false, 3, "the gate opens"));
        Assert.EndsWith("the gate opens", e.Message);
    }
}
