using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>Where popup offers will be shown; it has no offers yet.</summary>
public sealed class PopupOfferControllerPanel : Component
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        GameObject.SetActive(true);
    }
}
