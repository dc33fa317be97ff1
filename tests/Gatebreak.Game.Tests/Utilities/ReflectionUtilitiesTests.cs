/*
 * Checks the reflection helpers that create objects from type names, list derived classes and
 * collect field values, using the math gate types as the sample hierarchy. The name tests also
 * count warnings in a TestWorld log, because a refused name returns null and is otherwise silent.
 */
using Gatebreak.Engine;
using Gatebreak.Gates;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public sealed class ReflectionUtilitiesTests
{
    [Fact]
    public void A_type_name_makes_an_object_only_of_the_games_classes_derived_from_the_expected_base()
    {
        using var world = new TestWorld();
        Assert.IsType<PowerMathGateType>(ReflectionUtilities.CreateInstanceFromTypeName<MathGateTypeBase>("Gatebreak.Gates.PowerMathGateType"));
        // MathGateTypes.Create takes the short name, whereas CreateInstanceFromTypeName needs the
        // namespace; the refused list below holds a short name to pin that difference.
        Assert.IsType<RangeMathGateType>(MathGateTypes.Create("RangeMathGateType"));

        // Null and empty mean that no type was named: the result is null without a warning. This
        // must be asserted before the refused names below add theirs.
        Assert.Null(ReflectionUtilities.CreateInstanceFromTypeName<MathGateTypeBase>(null));
        Assert.Null(ReflectionUtilities.CreateInstanceFromTypeName<MathGateTypeBase>(""));
        Assert.Equal(0, world.Log.Count(LogLevel.Warning));

        string[] refused =
        [
            "Gatebreak.Gates.MathGateTypeBase", // abstract
            "Gatebreak.Flow.GameConfigs",       // the game's, but not a gate type
            "System.IO.FileInfo",               // not the game's
            "PowerMathGateType",                // without its namespace
            "Gatebreak.Gates.PowerMathGateType, Gatebreak.Game",
        ];
        foreach (var name in refused) Assert.Null(ReflectionUtilities.CreateInstanceFromTypeName<MathGateTypeBase>(name));
        // FileInfo does derive from object and the argument fits its constructor, so only the rule
        // that the class must be the game's own can refuse it.
        Assert.Null(ReflectionUtilities.CreateInstanceFromTypeName<object>("System.IO.FileInfo", "/etc/passwd"));
        Assert.Null(MathGateTypes.Create("System.Object"));
        // One warning for each refusal: the five names in the list plus the two separate calls
        // make 7.
        Assert.Equal(refused.Length + 2, world.Log.Count(LogLevel.Warning));
        Assert.True(world.Log.Contains("No class of the game named \"System.IO.FileInfo\" derives from MathGateTypeBase"));
    }

    [Fact]
    public void Derived_classes_are_listed_without_their_base_and_once_per_matching_base()
    {
        // A new concrete gate type has to be added to the expected list. Both sides are sorted by
        // full name, so the order of discovery is not part of the contract.
        var gateTypes = ReflectionUtilities.FindDerivedTypes(typeof(MathGateTypeBase));
        Assert.Equal(
            new[] { typeof(GenericMathGateType), typeof(PowerMathGateType), typeof(RangeMathGateType), typeof(RateMathGateType) }.OrderBy(t => t.FullName),
            gateTypes.OrderBy(t => t.FullName));
        // PowerMathGateType derives from both bases given, so it is listed twice; results for
        // separate bases are joined without removing duplicates.
        var twice = ReflectionUtilities.GetInheritedClassTypes(typeof(MathGateTypeBase), typeof(object));
        Assert.Equal(2, twice.Count(t => t == typeof(PowerMathGateType)));
        Assert.DoesNotContain(typeof(object), twice);
    }

    /// <summary>
    /// Mixes fields that should be found with ones that should not: an int, and a private field of
    /// the right type. Reordering the public gate fields changes the expected result.
    /// </summary>
    public sealed class Holder
    {
        public MathGateTypeBase? First = new PowerMathGateType();
        public int NotAGate = 3;
        public MathGateTypeBase? Missing;
        public RateMathGateType Second = new();
        private MathGateTypeBase Hidden = new GenericMathGateType();
        public MathGateTypeBase Peek() => Hidden;
    }

    [Fact]
    public void Public_fields_of_a_base_type_come_in_declaration_order_with_nulls()
    {
        // Matching goes by the declared type, so Missing still yields an entry although it holds
        // null, and Second matches through its derived type.
        var holder = new Holder();
        var found = ReflectionUtilities.GetAllPublicFieldsWithBase<MathGateTypeBase>(holder);
        Assert.Equal(new MathGateTypeBase?[] { holder.First, null, holder.Second }, found);
    }
}
