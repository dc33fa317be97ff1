using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>Building objects from templates under a parent, and clearing a parent.</summary>
public static class RunnerLevelUtilities
{
    public static GameObject CreateFromTemplate(Template template, Transform parent) => template.Instantiate(parent);

    public static T CreateFromTemplate<T>(Template<T> template, Transform parent) where T : Component => template.Instantiate(parent);

    /// <summary>Destroys every child at once, last first.</summary>
    public static void DestroyAllChildren(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--) parent.GetChild(i).GameObject.DestroyImmediate();
    }
}
