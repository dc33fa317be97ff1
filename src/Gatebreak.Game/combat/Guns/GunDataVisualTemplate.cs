using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// The template of a gun model, carrying the model's icon so menus can show a gun level without
/// building its model.
/// </summary>
public sealed class GunDataVisualTemplate : Template<GunDataVisual>
{
    public GunDataVisualTemplate(string name, Sprite? visualIcon, Func<GameObject> build) : base(name, build) => VisualIcon = visualIcon;

    public Sprite? VisualIcon { get; }
}
