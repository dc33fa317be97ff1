using System.Reflection;
using Gatebreak.Engine;
using Xunit.Sdk;

namespace Gatebreak.Testing;

/// <summary>
/// The test harness. Applied to a whole test assembly, it watches every log written while a test
/// runs, in any world however it was built: a test fails when an error is logged (a component that
/// throws is logged as an error by the world that runs it) unless the test declared that error
/// first with <see cref="Expect.Error"/>. A declared error that never comes fails the test too.
/// Frame-stepped tests wait with <c>StepUntil</c>, which fails with the awaited condition's text
/// when its frame budget runs out (<see cref="Stepping"/>). Before the first test it grows the
/// runtime's type-check cache to its final size, so no test counting a thread's allocated bytes
/// sees that happen in its count (<see cref="CastCacheWarmup"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    private static readonly Lazy<bool> CastCacheFilled = new(static () => CastCacheWarmup.Fill(typeof(World).Assembly.GetTypes()));

    public override void Before(MethodInfo methodUnderTest)
    {
        _ = CastCacheFilled.Value;
        LogObserver.Sink = new LoggedErrors();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        var watch = LogObserver.Sink as LoggedErrors;
        LogObserver.Sink = null;
        watch?.Verify();
    }
}
