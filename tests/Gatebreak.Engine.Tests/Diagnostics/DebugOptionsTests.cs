/*
 * Exercises a registry of named debug entries, grouped in categories, through its public calls.
 * The tests register entries whose lambdas close over the fields of the class or over locals, then
 * either act through the registry and check the captured variable, or change the variable and read
 * it back through the entry. xUnit builds a new instance for each test case, so registrations and
 * field values never carry over from one case to another.
 */
namespace Gatebreak.Engine.Tests;

public sealed class DebugOptionsTests
{
    private enum Quality { Low, Medium, High }

    private readonly DebugOptions _options = new();
    private int _level = 3;
    /// <summary>
    /// Starts inside the 0 to 100 range used below, so a rejected write can be told apart from one
    /// clamped to either end.
    /// </summary>
    private float _clamp = 50f;
    private Quality _quality = Quality.Medium;

    [Fact]
    public void Categories_and_entries_keep_their_registration_order()
    {
        _options.AddCommand("Main Controls", "ResetSaveData", () => { });
        _options.AddInt("Level", "JumpToLevel", () => _level, v => _level = v);
        _options.AddCommand("Main Controls", "HardRestart", () => { });
        _options.AddText("Level", "State", () => "Menu");
        _options.AddBool("Cheats", "God", () => true, _ => { });

        // "Main Controls" is registered again after "Level", so a repeated name has to join the
        // existing category at its first position.
        Assert.Equal(["Main Controls", "Level", "Cheats"], _options.Categories.Select(c => c.Name));
        Assert.Equal(["ResetSaveData", "HardRestart"], _options.Categories[0].Entries.Select(e => e.Name));
        Assert.Equal([DebugEntryKind.Int, DebugEntryKind.Text], _options.Categories[1].Entries.Select(e => e.Kind));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(42, 42)]
    [InlineData(100, 100)]
    [InlineData(int.MaxValue, 100)]
    public void Int_values_set_through_the_registry_clamp_to_the_range(int value, int expected)
    {
        _options.AddInt("Level", "JumpToLevel", () => _level, v => _level = v, min: 0, max: 100);
        // Clamping comes before the setter lambda, which stores whatever it is given: -5 reaches
        // _level as 0 and int.MaxValue as 100.
        _options.SetInt("Level", "JumpToLevel", value);
        Assert.Equal(expected, _level);
        Assert.Equal(expected, _options.Get<DebugIntProperty>("Level", "JumpToLevel").Value);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(12.5f, 12.5f)]
    [InlineData(1000f, 100f)]
    [InlineData(float.PositiveInfinity, 100f)]
    [InlineData(float.NaN, 50f)]
    public void Float_values_clamp_and_NaN_is_never_written(float value, float expected)
    {
        _options.AddFloat("Camera", "PositionClampFactor", () => _clamp, v => _clamp = v, 0f, 100f);
        // Infinity clamps to 100 like any large number, but NaN compares false with both bounds,
        // so it has to be turned away separately and _clamp keeps its 50.
        _options.SetFloat("Camera", "PositionClampFactor", value);
        Assert.Equal(expected, _clamp);
    }

    [Fact]
    public void Properties_show_their_owner_live_value_and_report_each_write()
    {
        var changed = new List<string>();
        _options.ValueChanged += e => changed.Add(e.Name);
        var level = _options.AddInt("Level", "JumpToLevel", () => _level, v => _level = v);
        // The null setter is what makes this entry read-only.
        _options.AddString("Level", "Note", () => "n", null);

        // Assigning the field goes round the entry: Value shows 9 because it asks the getter, yet
        // no event is raised, so the list holds one name after Set(4).
        _level = 9;
        Assert.Equal(9, level.Value);
        level.Set(4);
        Assert.Equal(4, _level);
        Assert.Equal(["JumpToLevel"], changed);

        Assert.True(_options.Get<DebugStringProperty>("Level", "Note").IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => _options.SetString("Level", "Note", "x"));
        Assert.Equal(["JumpToLevel"], changed);
    }

    [Fact]
    public void Enum_values_are_chosen_by_name()
    {
        var quality = _options.AddEnum("Render", "Quality", () => _quality, v => _quality = v);

        Assert.Equal(["Low", "Medium", "High"], quality.Names);
        Assert.Equal(("Medium", 1), (quality.ValueName, quality.Index));
        _options.SetEnum("Render", "Quality", "High");
        Assert.Equal(Quality.High, _quality);
        // 99 is no index into the three names, so the call leaves High in place without throwing.
        // An unknown name passed to SetEnum throws instead.
        quality.Set(99);
        Assert.Equal(Quality.High, _quality);
        Assert.Throws<ArgumentException>(() => _options.SetEnum("Render", "Quality", "Ultra"));
        // An enum variable can hold a number that has no name; reading it must give index -1 and
        // an empty name, not an exception.
        _quality = (Quality)7;
        Assert.Equal((-1, ""), (quality.Index, quality.ValueName));
    }

    [Fact]
    public void Commands_run_their_action_and_texts_read_live()
    {
        var money = 0;
        _options.AddCommand("Cheats", "AddMoney_5K", () => money += 5000);
        _options.AddText("Cheats", "Money", () => money.ToString(System.Globalization.CultureInfo.InvariantCulture));

        _options.Run("Cheats", "AddMoney_5K");
        _options.Run("Cheats", "AddMoney_5K");

        Assert.Equal(10000, money);
        // The text lambda runs when Text is read, so it sees both runs of the command: 2 × 5000.
        Assert.Equal("10000", _options.Get<DebugText>("Cheats", "Money").Text);
    }

    [Fact]
    public void Lookups_name_what_is_missing_or_of_another_kind()
    {
        _options.AddCommand("Level", "ReloadCurrentLevel", () => { });

        Assert.Null(_options.Find("Level", "Nope"));
        Assert.Null(_options.Find("Nope", "ReloadCurrentLevel"));
        Assert.Contains("Level/Nope", Assert.Throws<KeyNotFoundException>(() => _options.Run("Level", "Nope")).Message);
        // The entry exists but is a command, so the error differs from the KeyNotFoundException
        // for a missing one.
        Assert.Throws<InvalidOperationException>(() => _options.SetInt("Level", "ReloadCurrentLevel", 1));
        Assert.Throws<ArgumentException>(() => _options.AddCommand("Level", "ReloadCurrentLevel", () => { }));
        Assert.Throws<ArgumentException>(() => _options.AddInt("Level", "Bad", () => 0, _ => { }, min: 5, max: 1));

        // Removing the one entry also removes its category. The list can only be empty if the
        // rejected AddInt above left nothing behind.
        Assert.True(_options.Remove("Level", "ReloadCurrentLevel"));
        Assert.Empty(_options.Categories);
    }

    [Fact]
    public void Visibility_changes_are_announced_once_per_change()
    {
        var seen = new List<bool>();
        _options.OnVisibilityChanged += seen.Add;

        // A new registry is hidden, so this first call changes nothing and is not announced;
        // neither is the second true.
        _options.SetVisible(false);
        _options.SetVisible(true);
        _options.SetVisible(true);
        _options.ToggleVisible();

        Assert.Equal([true, false], seen);
        Assert.False(_options.IsVisible);
    }
}
