namespace Gatebreak.Combat;

/// <summary>The tree a skill belongs to.</summary>
public enum SkillType
{
    Heaven = 0,
    Hell = 1,
}
