namespace Gatebreak.Engine;

/// <summary>One named animator value (a float, an int, or a flag for bools and triggers).</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, int id, AnimatorParameterType type)
    {
        Name = name;
        Id = id;
        Type = type;
    }

    public string Name { get; }
    public int Id { get; }
    public AnimatorParameterType Type { get; internal set; }
    public float Float { get; internal set; }
    public int Int { get; internal set; }
    public bool Flag { get; internal set; }
}
