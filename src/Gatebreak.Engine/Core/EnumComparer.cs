using System.Runtime.CompilerServices;

namespace Gatebreak.Engine;

/// <summary>
/// Compares enum values by their number. A dictionary keyed by an enum with the default comparer boxes
/// the key on every look-up in code compiled ahead of time; keyed with this one it boxes nothing.
/// </summary>
public sealed class EnumComparer<T> : IEqualityComparer<T> where T : struct, Enum
{
    public static readonly EnumComparer<T> Instance = new();

    private EnumComparer() { }

    public bool Equals(T x, T y) => Number(x) == Number(y);

    public int GetHashCode(T value) => Number(value).GetHashCode();

    private static long Number(T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, short>(ref value),
        4 => Unsafe.As<T, int>(ref value),
        _ => Unsafe.As<T, long>(ref value),
    };
}
