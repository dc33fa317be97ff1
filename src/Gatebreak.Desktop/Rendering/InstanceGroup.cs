namespace Gatebreak.Desktop.Rendering;

/// <summary>Opaque draws of one mesh part with one material this frame: drawn instanced when there are many.</summary>
public struct InstanceGroup
{
    /// <summary>The group's first draw: every draw of the group has its surface, only the matrices differ.</summary>
    public DrawItem First;
    /// <summary>Where the group's matrices start in <see cref="InstanceGroups.Matrices"/>.</summary>
    public int Start;
    /// <summary>The draws of the group: its meshes in sight.</summary>
    public int Count;
    /// <summary>
    /// Its meshes in sight or not. How the group is drawn (instanced or one by one) goes by these, so a
    /// copy going out of sight does not change how the others are drawn.
    /// </summary>
    public int Members;
}
