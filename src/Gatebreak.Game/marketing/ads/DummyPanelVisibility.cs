using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>How the development platform's panels show and hide: seen, pressable and blocking together.</summary>
internal static class DummyPanelVisibility
{
    public static void Set(CanvasGroup? group, bool visible)
    {
        if (group is null) return;
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }
}
