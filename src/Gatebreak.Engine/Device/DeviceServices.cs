namespace Gatebreak.Engine;

/// <summary>
/// The device services the game reaches through interfaces; each host supplies its own set. The store's
/// rating dialog is not among them: a desktop has none, so the game draws its own.
/// </summary>
public sealed class DeviceServices(IHaptics haptics, IUrlOpener urls, IApplicationControl application)
{
    public IHaptics Haptics { get; } = haptics ?? throw new ArgumentNullException(nameof(haptics));
    public IUrlOpener Urls { get; } = urls ?? throw new ArgumentNullException(nameof(urls));
    public IApplicationControl Application { get; } = application ?? throw new ArgumentNullException(nameof(application));

    /// <summary>Services that log and record instead of touching a device (tests, the headless run).</summary>
    public static DeviceServices Headless(Logger log)
        => new(new HeadlessHaptics(log), new HeadlessUrlOpener(log), new HeadlessApplicationControl(log));
}
