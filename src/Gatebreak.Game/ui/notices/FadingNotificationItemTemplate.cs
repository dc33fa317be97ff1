using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>A notice template that says which space its notices live in, so the creator picks one without building it.</summary>
public sealed class FadingNotificationItemTemplate : Template<FadingNotificationItemBase>
{
    public FadingNotificationItemTemplate(string name, FadingNotificationCreator.CreationSpace space, Func<GameObject> build) : base(name, build) => Space = space;

    public FadingNotificationCreator.CreationSpace Space { get; }
}
