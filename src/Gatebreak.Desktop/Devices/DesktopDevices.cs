using Gatebreak.Engine;

namespace Gatebreak.Desktop.Devices;

/// <summary>The device services of the desktop window.</summary>
public static class DesktopDevices
{
    /// <summary>Haptics logged, addresses to the system browser, quit ends the window loop.</summary>
    public static DeviceServices Create(Logger log)
        => new(new DesktopHaptics(log), new DesktopUrlOpener(log), new HeadlessApplicationControl(log));
}
