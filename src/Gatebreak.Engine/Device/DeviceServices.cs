namespace Gatebreak.Engine;

/// <summary>The device services the game reaches through interfaces; each host supplies its own set.</summary>
public sealed class DeviceServices(IHaptics haptics, IStoreReview storeReview, IUrlOpener urls, IApplicationControl application)
{
    public IHaptics Haptics { get; } = haptics ?? throw new ArgumentNullException(nameof(haptics));
    public IStoreReview StoreReview { get; } = storeReview ?? throw new ArgumentNullException(nameof(storeReview));
    public IUrlOpener Urls { get; } = urls ?? throw new ArgumentNullException(nameof(urls));
    public IApplicationControl Application { get; } = application ?? throw new ArgumentNullException(nameof(application));

    /// <summary>Services that log and record instead of touching a device (tests, the headless run).</summary>
    public static DeviceServices Headless(Logger log)
        => new(new HeadlessHaptics(log), new HeadlessStoreReview(log), new HeadlessUrlOpener(log), new HeadlessApplicationControl(log));
}
