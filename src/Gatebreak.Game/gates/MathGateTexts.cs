using System.Globalization;
using Gatebreak.Engine;

namespace Gatebreak.Gates;

/// <summary>
/// The readable texts of gate panels ("+20", "-5", "×2", "÷2", "Max 50"), made once per value: a panel
/// is hit several times a second and a fresh string per hit would be garbage. Numbers round to the
/// nearest integer, halves to the even neighbour.
/// </summary>
public static class MathGateTexts
{
    private const int CachedCount = 1024;

    private static readonly string?[][] Texts = [new string?[CachedCount], new string?[CachedCount], new string?[CachedCount], new string?[CachedCount], new string?[CachedCount]];
    private static readonly string?[] Limits = new string?[CachedCount];

    public static int Round(float number) => (int)MathF.Round(number, MidpointRounding.ToEven);

    public static char Symbol(MathGateSub.MathOperation mathOperation) => mathOperation switch
    {
        MathGateSub.MathOperation.Add => '+',
        MathGateSub.MathOperation.Substract => '-',
        MathGateSub.MathOperation.Multiply => '\u00D7',
        MathGateSub.MathOperation.Divide => '\u00F7',
        MathGateSub.MathOperation.None => '\0',
        _ => throw new ArgumentOutOfRangeException(nameof(mathOperation), mathOperation, $"Invalid MathOperation: {mathOperation}."),
    };

    /// <summary>The operation's symbol and the rounded number, "{0}{1}".</summary>
    public static string CreateOperationReadableText(MathGateSub.MathOperation mathOperation, float number)
        => string.Format(CultureInfo.InvariantCulture, "{0}{1}", Symbol(mathOperation), Round(number));

    /// <summary><see cref="CreateOperationReadableText"/>, cached.</summary>
    public static string Get(MathGateSub.MathOperation mathOperation, float number)
    {
        var symbol = Symbol(mathOperation);
        var value = Round(number);
        if ((uint)value >= CachedCount) return CreateOperationReadableText(mathOperation, number);
        var table = Texts[(int)mathOperation];
        return table[value] ??= string.Create(CultureInfo.InvariantCulture, $"{symbol}{value}");
    }

    /// <summary>Writes the readable text into <paramref name="into"/> (room for 12 characters is always enough); returns its length.</summary>
    public static int Write(Span<char> into, MathGateSub.MathOperation mathOperation, float number)
    {
        into[0] = Symbol(mathOperation);
        Round(number).TryFormat(into[1..], out var written, default, CultureInfo.InvariantCulture);
        return 1 + written;
    }

    /// <summary>Shows the panel text on <paramref name="text"/> as characters: a number that keeps growing makes no string per hit.</summary>
    public static void Show(WorldText text, MathGateSub.MathOperation mathOperation, float number)
        => text.SetNumber([Symbol(mathOperation)], Round(number));

    /// <summary>"Max {0}" with the limit rounded like the numbers.</summary>
    public static string Limit(float limit)
    {
        var value = Round(limit);
        if ((uint)value >= CachedCount) return string.Format(CultureInfo.InvariantCulture, MathGateSub.LimitTextFormat, value);
        return Limits[value] ??= string.Format(CultureInfo.InvariantCulture, MathGateSub.LimitTextFormat, value);
    }

    /// <summary>Makes the texts of additive and subtracting panels up to <paramref name="upTo"/> now, so hits later make none.</summary>
    public static void Prewarm(int upTo)
    {
        var top = Math.Min(upTo, CachedCount - 1);
        for (var i = 0; i <= top; i++)
        {
            Get(MathGateSub.MathOperation.Add, i);
            Get(MathGateSub.MathOperation.Substract, i);
        }
    }
}
