namespace Gatebreak.Flow;

/// <summary>
/// Every owner writes its saved values itself at the moment they change, so there is nothing to load
/// or save here; the instance exists for the code that expects it.
/// </summary>
public sealed class SaveManager : Singleton<SaveManager>
{
    public void Load() { }

    public void Save() { }
}
