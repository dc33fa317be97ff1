namespace Gatebreak.Engine;

/// <summary>Records the addresses it would have opened.</summary>
public sealed class HeadlessUrlOpener(Logger log) : UrlOpener(log)
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    protected override bool Launch(Uri uri)
    {
        _opened.Add(uri.AbsoluteUri);
        return true;
    }
}
