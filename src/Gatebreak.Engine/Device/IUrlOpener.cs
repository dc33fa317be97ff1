namespace Gatebreak.Engine;

public interface IUrlOpener
{
    /// <summary>Opens a web address in the system browser. Only absolute http and https addresses are opened; anything else is refused (false).</summary>
    bool Open(string url);
}
