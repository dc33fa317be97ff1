/*
 * Checks the small shared helpers: lists read past their end, number and text formatting, saved
 * flags, transform shortcuts, parent lookup and the layer property. Most of the formatting and
 * list rules are given as tables of input and expected result. Tests that need a store, a log,
 * game objects or frames create a TestWorld first, and the helpers then work on it without being
 * passed a world.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public class GenericUtilitiesTests
{
    /// <summary>
    /// Past the end, the last step is repeated from the last value: for 10, 25, 60 the step is 35,
    /// so index 5 gives 60 + 3 * 35 = 165. Earlier steps do not count. A single value has no step
    /// and stays the same, and a falling list goes on falling: 40, 30 reaches 0 at index 4.
    /// </summary>
    public static TheoryData<int[], int, int> IntContinuations => new()
    {
        { new[] { 10, 25, 60 }, 0, 10 },
        { new[] { 10, 25, 60 }, 2, 60 },
        { new[] { 10, 25, 60 }, 3, 95 },
        { new[] { 10, 25, 60 }, 5, 165 },
        { new[] { 2, 4 }, 2, 6 },
        { new[] { 2, 4 }, 3, 8 },
        { new[] { 3, 5, 9 }, 3, 13 },
        { new[] { 7 }, 0, 7 },
        { new[] { 7 }, 1, 7 },
        { new[] { 7 }, 50, 7 },
        { new[] { 40, 30 }, 4, 0 },
        // Far past the end the line stops at the ends of the int range instead of wrapping round.
        { new[] { 100, 150 }, int.MaxValue - 1, int.MaxValue },
        { new[] { 150, 100 }, int.MaxValue - 1, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(IntContinuations))]
    public void Int_lists_continue_past_their_end_by_the_last_step(int[] data, int index, int expected)
    {
        using var t = new TestWorld();
        Assert.Equal(expected, GenericUtilities.GetContinousData(data, index));
        // Reading past the end is normal use, so it must log nothing, even in the rows that stop
        // at the int limits.
        Assert.Empty(t.Log.Entries);
    }

    /// <summary>
    /// Index 4 of 0, 80, 100 is two steps of 20 past the end, so 140. A negative index gives the
    /// first value, 100, and does not extend the line backwards to 50.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 80f, 100f }, 0, 0f)]
    [InlineData(new[] { 0f, 80f, 100f }, 4, 140f)]
    [InlineData(new[] { 1.5f }, 9, 1.5f)]
    [InlineData(new[] { 100f, 150f }, -1, 100f)]
    [InlineData(new[] { 100f, 150f }, -20, 100f)]
    public void Float_lists_continue_the_same_way_and_count_a_negative_index_as_zero(float[] data, int index, float expected)
        => Assert.Equal(expected, GenericUtilities.GetContinousData(data, index));

    [Fact]
    public void A_negative_index_into_an_int_list_reads_the_first_value_with_one_warning()
    {
        using var t = new TestWorld();
        int[] data = { 20, 30, 40 };
        Assert.Equal(20, GenericUtilities.GetContinousData(data, -1));
        Assert.Equal(20, GenericUtilities.GetContinousData(data, -7));
        Assert.Equal("a", GenericUtilities.GetContinousData(new[] { "a", "b" }, -3));
        // Three calls with a negative index, two on ints and one on text, leave a single warning
        // between them, so a caller that repeats the mistake does not flood the log.
        var warning = Assert.Single(t.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("negative index", warning.Message);
    }

    [Fact]
    public void An_empty_list_gives_the_default_and_one_error_instead_of_crashing()
    {
        // The error is announced as expected before the world is created and before the calls that
        // log it.
        Expect.Error("GetContinousData was given an empty list");
        using var t = new TestWorld();
        Assert.Equal(0, GenericUtilities.GetContinousData(Array.Empty<int>(), 2));
        Assert.Equal(0f, GenericUtilities.GetContinousData(Array.Empty<float>(), 0));
        // A null list is treated like an empty one: it gives the default value and does not throw.
        Assert.Equal(0, GenericUtilities.GetContinousData((int[]?)null, 0));
        Assert.Null(GenericUtilities.GetContinousData(Array.Empty<string>(), 1));
        // Four faulty calls across three element types still add up to one error.
        Assert.Equal(1, t.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Text has no step to continue by, so the index wraps round: 7 modulo 3 is 1, which is "b".
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "a")]
    [InlineData(7, "b")]
    public void Text_lists_repeat_cyclically(int index, string expected)
        => Assert.Equal(expected, GenericUtilities.GetContinousData(new[] { "a", "b", "c" }, index));

    /// <summary>
    /// From 1,000 up to two decimals are kept, and from 100 of a unit up just one: 1234 gives
    /// 1.23k, 123,456 gives 123.5k. The unit is chosen before rounding, so 999,999 becomes 1000k
    /// and not 1M. Negative numbers are not shortened, only grouped.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1500, "1.5k")]
    [InlineData(1234, "1.23k")]
    [InlineData(99_999, "100k")]
    [InlineData(100_000, "100k")]
    [InlineData(123_456, "123.5k")]
    [InlineData(999_999, "1000k")]
    [InlineData(1_000_000, "1M")]
    [InlineData(12_345_678, "12.35M")]
    [InlineData(100_000_000, "100M")]
    [InlineData(123_456_789, "123.5M")]
    [InlineData(int.MaxValue, "2147.5M")]
    [InlineData(-5000, "-5,000")]
    public void KiloFormatNumber_table(int number, string expected)
        => Assert.Equal(expected, GenericUtilities.KiloFormatNumber(number));

    /// <summary>
    /// The value is rounded to one decimal, and a zero decimal is dropped: 2.96 gives "3". A small
    /// negative such as -0.04 must come out as "0" without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(2.96f, "3")]
    [InlineData(2.94f, "2.9")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.04f, "0")]
    [InlineData(-0.04f, "0")]
    [InlineData(-1.5f, "-1.5")]
    [InlineData(7f, "7")]
    public void GetSingleDigitSafeFormatString_table(float value, string expected)
        => Assert.Equal(expected, GenericUtilities.GetSingleDigitSafeFormatString(value));

    [Theory]
    [InlineData(" a b\tc\n", "abc")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void RemoveWhiteSpace_drops_every_white_space_character(string? text, string expected)
        => Assert.Equal(expected, GenericUtilities.RemoveWhiteSpace(text));

    [Fact]
    public void Saved_flags_are_true_exactly_when_the_stored_integer_is_one()
    {
        using var t = new TestWorld();
        Assert.False(GenericUtilities.GetBool("Flag"));
        GenericUtilities.SetBool("Flag", true);
        Assert.Equal(1, t.World.Store.GetInt("Flag"));
        Assert.True(GenericUtilities.GetBool("Flag"));
        // Only a stored 1 reads as true; 2 is false, unlike the common rule that anything other
        // than zero is true.
        t.World.Store.SetInt("Flag", 2);
        Assert.False(GenericUtilities.GetBool("Flag"));
        GenericUtilities.SetBool("Flag", false);
        // With -1 as the default, a 0 proves that SetBool(false) writes a value and does not
        // delete the key.
        Assert.Equal(0, t.World.Store.GetInt("Flag", -1));
    }

    [Fact]
    public void Transform_shortcuts_change_one_component_only()
    {
        using var t = new TestWorld();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        // SetPositionX works in world space: with the parent at x = 10, world x 4 means local x
        // -6. Local y and z must stay as they were.
        child.Transform.SetPositionX(4f);
        Assert.Equal(new Vector3(-6, 2, 3), child.Transform.LocalPosition);
        child.Transform.SetLocalPositionZ(9f);
        Assert.Equal(new Vector3(4, 2, 9), child.Transform.Position);
        child.Transform.SetLocalScaleY(3f);
        Assert.Equal(new Vector3(1, 3, 1), child.Transform.LocalScale);
    }

    [Fact]
    public void DestroyAllChildren_removes_them_at_the_end_of_the_frame()
    {
        using var t = new TestWorld();
        var parent = new GameObject("parent");
        var a = new GameObject("a", parent.Transform);
        var b = new GameObject("b", parent.Transform);
        parent.Transform.DestroyAllChildren();
        // Right after the call both children are still counted; they go only when the frame ends,
        // so code in the same frame must expect to meet them.
        Assert.Equal(2, parent.Transform.ChildCount);
        t.World.Step(1f / 60f);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        Assert.True(parent.IsAlive());
    }

    [Fact]
    public void Vector_and_colour_helpers()
    {
        Assert.Equal(new Vector3(2, -6, 0), GenericUtilities.MultiplyVectors(new Vector3(1, 2, 3), new Vector3(2, -3, 0)));
        // Only the NaN components become 0; the valid 1 in the middle is kept.
        Assert.Equal(new Vector3(0, 1, 0), GenericUtilities.FlattenIfNaN(new Vector3(float.NaN, 1, float.NaN)));
        // Alpha plays no part, as a fully transparent near-white still counts as white. The limit
        // for each channel lies between 0.96 and 0.97, and for black between 0.03 and 0.04.
        Assert.True(GenericUtilities.IsApproximatelyWhite(new Color(0.97f, 1f, 0.98f, 0f)));
        Assert.False(GenericUtilities.IsApproximatelyWhite(new Color(0.96f, 1f, 1f)));
        Assert.True(GenericUtilities.IsApproximatelyBlack(new Color(0.03f, 0f, 0.01f)));
        Assert.False(GenericUtilities.IsApproximatelyBlack(new Color(0f, 0.04f, 0f)));
    }

    private sealed class Marker : Component;

    [Fact]
    public void TryGetComponentInParent_finds_a_component_above_a_child()
    {
        using var t = new TestWorld();
        var root = new GameObject("root");
        var marker = root.AddComponent<Marker>();
        var child = new GameObject("child", root.Transform);
        Assert.True(child.TryGetComponentInParent<Marker>(out var found));
        Assert.Same(marker, found);
        // A component type that is nowhere on the way up gives false, and so does calling the
        // extension on a null object, which does not throw.
        Assert.False(root.TryGetComponentInParent<SphereCollider>(out _));
        Assert.False(((GameObject?)null).TryGetComponentInParent<Marker>(out _));
    }

    /// <summary>
    /// The mask is 1 shifted left by the layer: layer 5 gives 32, and layer 31 sets the sign bit,
    /// so it reads as int.MinValue. The refused values 0, 32 and -1 leave the starting layer 3 and
    /// its mask 8.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 32)]
    [InlineData(31, 31, int.MinValue)]
    [InlineData(0, 3, 8)]
    [InlineData(32, 3, 8)]
    [InlineData(-1, 3, 8)]
    public void SingleLayerProperty_accepts_layers_1_to_31_only(int set, int expectedIndex, int expectedMask)
    {
        var layer = new SingleLayerProperty(3);
        layer.Set(set);
        Assert.Equal(expectedIndex, layer.LayerIndex);
        Assert.Equal(expectedMask, layer.Mask);
    }
}
