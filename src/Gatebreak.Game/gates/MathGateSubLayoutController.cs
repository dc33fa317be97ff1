using Gatebreak.Engine;

namespace Gatebreak.Gates;

/// <summary>
/// The four text layouts of a panel, one shown at a time: the operation alone, the title with the
/// operation, the title alone (a type that hides its operation), and the hidden layout.
/// </summary>
public sealed class MathGateSubLayoutController : Component
{
    public GameObject? simpleLayout, titleLayout, onlyTitleLayout, hiddenLayout;

    public void ActivateLayout(bool hasTitle, bool hideOperation, bool isHidden)
        => Apply(simpleLayout, titleLayout, onlyTitleLayout, hiddenLayout, hasTitle, hideOperation, isHidden);

    public void Deactivate()
    {
        simpleLayout?.SetActive(false);
        titleLayout?.SetActive(false);
        onlyTitleLayout?.SetActive(false);
    }

    public static void Apply(GameObject? simple, GameObject? title, GameObject? onlyTitle, GameObject? hidden, bool hasTitle, bool hideOperation, bool isHidden)
    {
        simple?.SetActive(!hasTitle && !hideOperation && !isHidden);
        title?.SetActive(hasTitle && !hideOperation && !isHidden);
        onlyTitle?.SetActive(hasTitle && hideOperation && !isHidden);
        hidden?.SetActive(hasTitle && isHidden);
    }
}
