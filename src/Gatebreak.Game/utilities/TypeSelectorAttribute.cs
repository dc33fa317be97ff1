namespace Gatebreak.Utilities;

/// <summary>Marks a text field that holds a full class name; only classes derived from <see cref="BaseType"/> belong there.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TypeSelectorAttribute(Type baseType) : Attribute
{
    public Type BaseType { get; } = baseType;
}
