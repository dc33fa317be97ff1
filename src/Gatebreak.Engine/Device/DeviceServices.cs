namespace Gatebreak.Engine;

/// <summary>The device services the game reaches through interfaces. (Being filled in.)</summary>
public sealed class DeviceServices
{
    public static DeviceServices Headless(Logger log) => new();
}
