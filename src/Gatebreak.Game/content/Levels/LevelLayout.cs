namespace Gatebreak.Content;

/// <summary>A parsed and validated level layout: its road pieces in order and the objects on them.</summary>
public sealed class LevelLayout
{
    public string FileName { get; init; } = "";

    public IReadOnlyList<LevelRoadPieceData> Roads { get; init; } = Array.Empty<LevelRoadPieceData>();

    public IReadOnlyList<LevelObjectData> Objects { get; init; } = Array.Empty<LevelObjectData>();

    /// <summary>Sum of the authored piece lengths before the pre-ending piece: where objects may stand.</summary>
    public float PlayableLength
    {
        get
        {
            var sum = 0f;
            foreach (var road in Roads)
            {
                if (!LevelLayoutReader.IsPlayablePiece(road.Type)) break;
                sum += road.Length;
            }
            return sum;
        }
    }
}
