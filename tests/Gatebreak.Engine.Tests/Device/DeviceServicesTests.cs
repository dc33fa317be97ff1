namespace Gatebreak.Engine.Tests;

public sealed class DeviceServicesTests
{
    private readonly CaptureSink _sink = new();
    private readonly DeviceServices _devices;

    public DeviceServicesTests()
    {
        var log = new Logger();
        log.AddSink(_sink);
        _devices = DeviceServices.Headless(log);
    }

    [Fact]
    public void The_url_opener_passes_on_checked_addresses_and_logs_each_refusal()
    {
        var opener = Assert.IsType<HeadlessUrlOpener>(_devices.Urls);

        Assert.True(opener.Open("HTTPS://Example.com/privacy"));
        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.False(opener.Open("https://x.test/\u001b[2J"));

        Assert.Equal(["https://example.com/privacy"], opener.Opened);
        Assert.Equal(2, _sink.Count(LogLevel.Warning));
        Assert.Contains("file:///etc/passwd", _sink.Entries.First(e => e.Level == LogLevel.Warning).Message);
        Assert.DoesNotContain(_sink.Entries, e => e.Message.Contains('\u001b'));
    }

    [Fact]
    public void Haptics_are_recorded_only_while_enabled()
    {
        var haptics = Assert.IsType<HeadlessHaptics>(_devices.Haptics);

        haptics.Play(HapticPreset.Success);
        haptics.IsEnabled = false;
        haptics.Play(HapticPreset.HeavyImpact);
        haptics.IsEnabled = true;
        haptics.Play(HapticPreset.SoftImpact);

        Assert.True(haptics.IsSupported);
        Assert.Equal([HapticPreset.Success, HapticPreset.SoftImpact], haptics.Played);
    }

    [Fact]
    public void Quit_is_recorded_once()
    {
        Assert.False(_devices.Application.IsQuitRequested);
        _devices.Application.Quit();
        _devices.Application.Quit();
        Assert.True(_devices.Application.IsQuitRequested);
        Assert.Single(_sink.Entries, e => e.Message == "Quit requested.");
    }
}
