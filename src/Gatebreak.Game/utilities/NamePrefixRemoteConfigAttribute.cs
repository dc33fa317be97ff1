namespace Gatebreak.Utilities;

/// <summary>
/// Puts a prefix in front of a field's remote key, so that several objects of one class read separate
/// keys. The prefix written here is the class-wide default; an owner passes its own prefix with the
/// binding call (<see cref="RemoteConfigHelper.ApplyRemoteConfigForInstance{T}(T, bool, string?, Action{T, Action{string, string}}?)"/>),
/// because one mark shared by every world that binds at once would hand one object's keys to another.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NamePrefixRemoteConfigAttribute(string prefix = "") : Attribute
{
    public string? Prefix { get; set; } = prefix;

    public void UpdatePrefix(string? newPrefix) => Prefix = newPrefix;
}
