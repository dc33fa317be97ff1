using Gatebreak.Engine;

namespace Gatebreak.Testing;

/// <summary>What a test says it provokes, so the harness lets it through.</summary>
public static class Expect
{
    /// <summary>
    /// Allows logged errors containing <paramref name="fragment"/> for the rest of the test, and
    /// fails the test if none is logged by its end.
    /// </summary>
    public static void Error(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        if (LogObserver.Sink is not LoggedErrors watch)
            throw new InvalidOperationException("Expect.Error needs the test harness: apply FailOnLoggedErrors to the test assembly.");
        watch.Expect(fragment);
    }
}
