using System.Text.Json;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>
/// How a level file's object of one type name is checked and built. The builder returns the object's
/// root, carrying a <see cref="RunnerLevelObjectTransform"/>, already parented where it belongs.
/// </summary>
public sealed class LevelObjectType
{
    public LevelObjectType(string name, Func<LevelBuildContext, LevelObjectData, RunnerLevelObjectTransform> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public float DefaultWidth { get; init; } = 1f;

    /// <summary>For a type whose width without a given one depends on its parameters; replaces <see cref="DefaultWidth"/>.</summary>
    public Func<LevelObjectData, float>? DefaultWidthFor { get; init; }

    public float DefaultLength { get; init; } = 1f;

    /// <summary>Gates, stairs and theme gates assume a road along world +z; such objects may not stand on curves.</summary>
    public bool RequiresStraightRoad { get; init; } = true;

    /// <summary>Stacks and stair pieces give their points to a mini-game: they must stand on one's collection stretch.</summary>
    public bool RequiresMiniGameStretch { get; init; }

    /// <summary>Road the object covers from its distance on, from its parameters; its length when not set.</summary>
    public Func<JsonElement?, float>? RoadLength { get; init; }

    /// <summary>Checks the type's parameters (null when the file gives none); reports through the callback (field, problem).</summary>
    public Action<JsonElement?, Action<string, string>>? ValidateParameters { get; init; }

    public Func<LevelBuildContext, LevelObjectData, RunnerLevelObjectTransform> Build { get; }
}
