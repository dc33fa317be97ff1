/*
 * Checks how remote config values reach object fields, from the array text format up to the real
 * config classes. The first tests call RemoteConfigHelper directly on small fixture classes; the
 * later ones register a parsed document as a world service, call ApplyRemoteConfig on game,
 * marketing, upgrade and audio configs, and read the results and the warnings. The service must be
 * registered before ApplyRemoteConfig runs, since that call takes no document. Throughout, a
 * refused value must leave the authored one in place and log a warning.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Marketing;
using Gatebreak.Progression;
using Gatebreak.UI;
using Gatebreak.Utilities;
using LogLevel = Gatebreak.Engine.LogLevel;

namespace Gatebreak.Game.Tests.Utilities;

public sealed class RemoteConfigHelperTests
{
    public enum Mode { First, Second }

    /// <summary>
    /// Holds fields of the types that bind, fields that must be left alone (static, enum, vector
    /// and string array) and one field for each mark. The initial values serve as the authored
    /// values that the tests expect to survive, so changing one means changing the assertions.
    /// </summary>
    public class Fixture
    {
        public static int Shared = 1;
        public bool Flag;
        public int Count = 1;
        public long Big = 1;
        public float Speed = 1f;
        public double Precise = 1d;
        public string? Name = "authored";
        public Mode Kind = Mode.First;
        public Vector2 Offset = new(1f, 2f);
        public int[] Levels = [10, 25, 60];
        public float[] Rates = [0.5f, 1.25f, 2f];
        public bool[] Switches = [true, false];
        public string[] Labels = ["a", "b"];
        [DiscardRemoteConfig] public int Kept = 1;
        [RemoteConfigParameter] public int OptedIn = 1;
        [NamePrefixRemoteConfig("Fx")] public int Prefixed = 1;
    }

    /// <summary>
    /// Passed to Apply with Fixture as the type argument, to show that fields are taken from that
    /// type and not from the object's runtime type.
    /// </summary>
    public sealed class DerivedFixture : Fixture
    {
        public int OnlyInDerived = 1;
    }

    /// <summary>
    /// Parses a document that is meant to be valid; if it is not, the test fails here with the
    /// parser's own message instead of later on a missing value.
    /// </summary>
    private static RemoteConfigService Doc(string json)
    {
        Assert.True(RemoteConfigService.TryParse(json, out var service, out var problem), problem);
        return service;
    }

    private static FieldInfo FieldOf(string name) => typeof(Fixture).GetField(name)!;

    /// <summary>
    /// Spaces are dropped wherever they stand, so " 1 2 _3" reads as 12 and 3. Null and empty text
    /// both give an empty array, and for bools only 1 is true, so 2 and -1 read as false.
    /// </summary>
    [Theory]
    [InlineData(nameof(Fixture.Levels), "10_25_60", new[] { "10", "25", "60" })]
    [InlineData(nameof(Fixture.Levels), "-3_0_2147483647", new[] { "-3", "0", "2147483647" })]
    [InlineData(nameof(Fixture.Levels), "5_ 10 _15", new[] { "5", "10", "15" })]
    [InlineData(nameof(Fixture.Levels), " 1 2 _3", new[] { "12", "3" })]
    [InlineData(nameof(Fixture.Levels), "", new string[0])]
    [InlineData(nameof(Fixture.Levels), null, new string[0])]
    [InlineData(nameof(Fixture.Rates), "0.5_1.25", new[] { "0.5", "1.25" })]
    [InlineData(nameof(Fixture.Rates), "1e2_-0.25", new[] { "100", "-0.25" })]
    [InlineData(nameof(Fixture.Switches), "1_0_2_-1", new[] { "True", "False", "False", "False" })]
    public void Array_text_parses_into_the_fields_element_type(string field, string? text, string[] expected)
    {
        var parsed = RemoteConfigHelper.ParseArrayData(FieldOf(field), text);
        // The element type is checked on its own because the empty rows would match an empty array
        // of any type.
        Assert.Equal(FieldOf(field).FieldType.GetElementType(), parsed.GetType().GetElementType());
        // Values are compared as invariant text, which is why 1e2 is expected as 100 and bools as
        // True or False.
        Assert.Equal(expected, parsed.Cast<object>().Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Writing and then parsing must give equal values. The samples are chosen to break a lossy
    /// writer: a long beyond 32 bits, and doubles that need full precision or an exponent.
    /// </summary>
    [Fact]
    public void Every_supported_element_type_reads_back_what_it_wrote()
    {
        var fixture = new LongAndDouble();
        foreach (var name in new[] { nameof(LongAndDouble.Longs), nameof(LongAndDouble.Doubles) })
        {
            var field = typeof(LongAndDouble).GetField(name)!;
            var text = RemoteConfigHelper.GetArrayDefaultData(field, fixture);
            Assert.Equal(field.GetValue(fixture) as Array, RemoteConfigHelper.ParseArrayData(field, text));
        }
        Assert.Equal("9000000000_-1", RemoteConfigHelper.GetArrayDefaultData(typeof(LongAndDouble).GetField(nameof(LongAndDouble.Longs))!, fixture));
    }

    public sealed class LongAndDouble
    {
        public long[] Longs = [9_000_000_000L, -1L];
        public double[] Doubles = [0.1, 1e-9, 12345.678];
    }

    /// <summary>
    /// An empty piece is refused at the start, middle or end, and "1_ _2" has one once its space is
    /// dropped. The other rows fail on the number itself: a fraction or a value over 2147483647 for
    /// an int, a comma, NaN, and a word where a bool expects a number.
    /// </summary>
    [Theory]
    [InlineData(nameof(Fixture.Levels), "1__2")]
    [InlineData(nameof(Fixture.Levels), "_1")]
    [InlineData(nameof(Fixture.Levels), "1_")]
    [InlineData(nameof(Fixture.Levels), "1_ _2")]
    [InlineData(nameof(Fixture.Levels), "1_x")]
    [InlineData(nameof(Fixture.Levels), "1.5")]
    [InlineData(nameof(Fixture.Levels), "1,000")]
    [InlineData(nameof(Fixture.Levels), "99999999999")]
    [InlineData(nameof(Fixture.Rates), "NaN")]
    [InlineData(nameof(Fixture.Rates), "1,5")]
    [InlineData(nameof(Fixture.Switches), "true")]
    public void Array_text_that_does_not_parse_is_refused(string field, string text)
    {
        Assert.Throws<FormatException>(() => RemoteConfigHelper.ParseArrayData(FieldOf(field), text));
    }

    [Fact]
    public void Current_arrays_are_written_as_array_text()
    {
        // The padded labels show that strings are trimmed when written, " a " becoming "a". String
        // arrays can be written this way even though Apply does not bind them.
        var f = new Fixture { Labels = [" a ", "b  "] };
        Assert.Equal("10_25_60", RemoteConfigHelper.GetArrayDefaultData(FieldOf(nameof(Fixture.Levels)), f));
        Assert.Equal("0.5_1.25_2", RemoteConfigHelper.GetArrayDefaultData(FieldOf(nameof(Fixture.Rates)), f));
        Assert.Equal("1_0", RemoteConfigHelper.GetArrayDefaultData(FieldOf(nameof(Fixture.Switches)), f));
        Assert.Equal("a_b", RemoteConfigHelper.GetArrayDefaultData(FieldOf(nameof(Fixture.Labels)), f));
        // A null array is written as empty text, which parses back as an empty array and not as
        // null.
        f.Levels = null!;
        Assert.Equal("", RemoteConfigHelper.GetArrayDefaultData(FieldOf(nameof(Fixture.Levels)), f));
    }

    [Fact]
    public void Fields_bind_by_name_and_exact_type_and_the_marks_are_honoured()
    {
        var f = new DerivedFixture();
        // Each key carries a value different from the authored one, so a field that binds when it
        // should not is visible. Count and Precise are quoted on purpose: numbers given as text
        // must be read too.
        var doc = Doc("""
            {
              "Shared": 9, "Flag": true, "Count": "42", "Big": 9000000000, "Speed": 2.5, "Precise": "0.125",
              "Name": "", "Kind": 1, "Offset": "3_4", "Levels": "5_ 10 _15", "Rates": "1.5_2.5", "Switches": "0_1_1",
              "Labels": "x_y", "Kept": 9, "OptedIn": 9, "Prefixed": 8, "FxPrefixed": 7, "OnlyInDerived": 9
            }
            """);
        RemoteConfigHelper.Apply<Fixture>(f, true, null, null, doc, null);

        Assert.Equal(1, Fixture.Shared);
        Assert.True(f.Flag);
        Assert.Equal(42, f.Count);
        Assert.Equal(9_000_000_000L, f.Big);
        Assert.Equal(2.5f, f.Speed);
        Assert.Equal(0.125d, f.Precise);
        Assert.Equal("", f.Name);
        // The enum, the vector and the string array keep their authored values although the
        // document has plausible values for them.
        Assert.Equal(Mode.First, f.Kind);
        Assert.Equal(new Vector2(1f, 2f), f.Offset);
        Assert.Equal([5, 10, 15], f.Levels);
        Assert.Equal([1.5f, 2.5f], f.Rates);
        Assert.Equal([false, true, true], f.Switches);
        Assert.Equal(["a", "b"], f.Labels);
        Assert.Equal(1, f.Kept);
        Assert.Equal(9, f.OptedIn);
        // The document holds 8 under the plain name and 7 under FxPrefixed; 7 shows that a marked
        // field reads the prefixed key.
        Assert.Equal(7, f.Prefixed);
        Assert.Equal(1, f.OnlyInDerived);

        // An owner's prefix replaces the mark's; a null string value keeps the text.
        RemoteConfigHelper.Apply<Fixture>(f, true, "Owner", null, Doc("""{ "OwnerPrefixed": 3, "Name": null }"""), null);
        // With an owner prefix the key is OwnerPrefixed, not FxPrefixed or a combination of the
        // two.
        Assert.Equal(3, f.Prefixed);
        Assert.Equal("", f.Name);
    }

    /// <summary>
    /// The same rule is checked twice: on the fixture through the argument of Apply, then on
    /// GameConfigs through its own AutoRemoteConfig field.
    /// </summary>
    [Fact]
    public void Without_automatic_binding_only_opted_in_fields_bind()
    {
        var f = new Fixture();
        RemoteConfigHelper.Apply(f, false, null, null, Doc("""{ "Count": 5, "OptedIn": 5, "Kept": 5 }"""), null);
        Assert.Equal((1, 5, 1), (f.Count, f.OptedIn, f.Kept));

        using var world = new TestWorld();
        world.World.Services.Set(Doc("""{ "StartingMoney": 777, "AutoRemoteConfig": true }"""));
        var configs = new GameConfigs { AutoRemoteConfig = false };
        configs.ApplyRemoteConfig();
        Assert.Equal(0, configs.StartingMoney);
        // The document tries to turn automatic binding on, but the flag is not itself remote.
        // Applied is still reported as true, since it records that the call ran and not that a
        // value was bound.
        Assert.False(configs.AutoRemoteConfig);
        Assert.True(configs.IsRemoteConfigApplied);
    }

    [Fact]
    public void A_value_that_does_not_read_as_its_type_keeps_the_field_and_is_logged()
    {
        using var world = new TestWorld();
        var f = new Fixture();
        // Six of the seven values are refused, each for its own reason; a JSON array, for one, is
        // not array text. Precise gets a whole number, which does read as a double, and shows that
        // the refusals do not stop the rest from binding.
        RemoteConfigHelper.Apply(f, true, null, null, Doc("""{ "Count": "many", "Big": 1.5, "Speed": "NaN", "Flag": 3, "Levels": "1__2", "Rates": [1, 2], "Precise": 4 }"""), world.World.Log);
        Assert.Equal((1, 1L, 1f, false), (f.Count, f.Big, f.Speed, f.Flag));
        Assert.Equal([10, 25, 60], f.Levels);
        Assert.Equal([0.5f, 1.25f, 2f], f.Rates);
        Assert.Equal(4d, f.Precise);
        Assert.Equal(6, world.Log.Count(LogLevel.Warning));
        // Pieces are counted from 1 in the message: in "1__2" the empty one is the second.
        Assert.True(world.Log.Contains("key \"Levels\" = \"1__2\": not array text: piece 2 is empty"));
        Assert.True(world.Log.Contains("key \"Count\" = \"many\": not a 32-bit integer"));
    }

    [Fact]
    public void Each_upgrade_item_and_each_sound_reads_its_own_prefixed_keys_and_the_plain_ones_are_shared()
    {
        using var world = new TestWorld();
        // Prefixed and plain forms of the same names stand side by side, with different values, to
        // show which one each object reads.
        world.World.Services.Set(Doc("""
            {
              "PowerUpgradeItemPrices": "5_6_7", "PowerUpgradeItemEffects": "0_1",
              "RateUpgradeItemPrices": "8_9", "Prices": "1_1", "Enabled": false,
              "ButtonVolume": 0.25, "ButtonEnabled": false, "Volume": 0.1, "EnableRandomPitch": true, "LastPlayTime": 5
            }
            """));
        var power = new PowerUpgradeItem();
        var rate = new RateUpgradeItem();
        var range = new RangeUpgradeItem();
        foreach (var item in new UpgradeItemBase[] { power, rate, range }) item.ApplyRemoteConfig();
        Assert.Equal([5, 6, 7], power.Prices);
        Assert.Equal([0f, 1f], power.Effects);
        Assert.Equal([8, 9], rate.Prices);
        // No RateUpgradeItemEffects key exists, so the authored effects stay.
        Assert.Equal([1f, 2f], rate.Effects);
        // The plain Prices key would give 1 and 1. The authored 1 and 2 survive because a prefixed
        // field does not fall back to its plain name.
        Assert.Equal([1, 2], range.Prices);
        // Enabled has no prefix on upgrade items, so the one plain key switches off all three.
        Assert.All(new UpgradeItemBase[] { power, rate, range }, i => Assert.False(i.Enabled));

        var button = new AudioClipData { SoundID = SoundID.Button };
        var other = new AudioClipData { SoundID = SoundID.PlayerUpgrade, Volume = 0.8f };
        var audio = new AudioConfigs { AudioClipDatas = [button, other] };
        audio.ApplyRemoteConfig();
        // On clips the prefix comes from the SoundID, so Volume and Enabled are read per sound,
        // while EnableRandomPitch is a plain key that reaches both clips.
        Assert.Equal((0.25f, false, true), (button.Volume, button.Enabled, button.EnableRandomPitch));
        Assert.Equal((0.8f, true, true), (other.Volume, other.Enabled, other.EnableRandomPitch));
        // The document sets LastPlayTime to 5, but the field is not open to remote values and
        // keeps its starting value.
        Assert.Equal(float.MinValue, button.LastPlayTime);
        Assert.True(audio.IsRemoteConfigApplied);
    }

    /// <summary>
    /// The two other keys do bind, which shows that the log level was skipped and not that the
    /// document went unread.
    /// </summary>
    [Fact]
    public void An_enumeration_is_never_remote()
    {
        using var world = new TestWorld();
        world.World.Services.Set(Doc("""{ "MarketingManagerLogLevel": 4, "InterstitialSafeDuration": 12.5, "IsBannerAdsEnabled": false }"""));
        var configs = new MarketingConfigs();
        configs.ApplyRemoteConfig();
        Assert.Equal(Gatebreak.Marketing.LogLevel.Error, configs.MarketingManagerLogLevel);
        Assert.Equal(12.5f, configs.InterstitialSafeDuration);
        Assert.False(configs.IsBannerAdsEnabled);
    }

    /// <summary>
    /// Pairs of a field name and a raw JSON value; strings bring their own quotes because the value
    /// is pasted into the document as it stands. Some rows fail to parse as the field's type, such
    /// as 20_x or 1.5 for an integer, and others parse but break a rule, such as the falling 30_20.
    /// </summary>
    public static TheoryData<string, string> BrokenGameValues => new()
    {
        { "MathGateLimits", "\"\"" },
        { "MathGateLimits", "\"30_20\"" },
        { "MathGateLimits", "\"20_x\"" },
        { "EvolveUpgradePoints", "\"\"" },
        { "EvolveUpgradePoints", "\"50_0_200\"" },
        { "MainGunPowerPercentPerLevel", "\"\"" },
        { "MainGunRatePercentPerLevel", "\"0_-5\"" },
        { "PreEndingRoadDepth", "\"\"" },
        { "PreEndingRoadBreakableHealth", "\"\"" },
        { "PreEndingRoadBreakableMoneyReward", "\"\"" },
        { "MiniGameLevelXPs", "\"\"" },
        { "SkillSlotUnlockProgress", "\"\"" },
        { "FinishBonusMoneyBarMultipliers", "\"3_2\"" },
        { "LevelSkipCountAtRepeat", "-1" },
        { "GunStatMinPercent", "2000" },
        { "GunStatMaxPercent", "-1" },
        { "MainPlayerInputRadiusInInch", "0" },
        { "ProjectileTravelSpeed", "0" },
        { "MainPlayerRunnerForwardSpeed", "1e30" },
        { "StartingMoney", "1.5" },
        { "EnemyHitMaterial", "\"../../etc/passwd\"" },
        { "BackgroundDesaturation", "\"2\"" },
    };

    /// <summary>
    /// Each document pairs the broken value with a good one, so a binder that gave up at the first
    /// refusal would fail on the 321.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenGameValues))]
    public void A_game_value_that_breaks_a_content_rule_keeps_its_authored_value_and_the_rest_applies(string key, string json)
    {
        using var world = new TestWorld();
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON.
        world.World.Services.Set(Doc($$"""{ "{{key}}": {{json}}, "LevelCompleteRewardAmountMoney": 321 }"""));
        var authored = new GameConfigs();
        var configs = authored.Clone();
        configs.ApplyRemoteConfig();

        var field = typeof(GameConfigs).GetField(key)!;
        Assert.Equal(field.GetValue(authored), field.GetValue(configs));
        Assert.Equal(321, configs.LevelCompleteRewardAmountMoney);
        // Exactly one warning, which must name the key and, below, show the value with its outer
        // quotes trimmed.
        var line = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"key \"{key}\"", line.Message);
        Assert.Contains(json.Trim('"'), line.Message);
        var problems = new List<string>();
        // A last check of the whole object, since some rules compare several values and not just
        // the one field.
        GameConfigsValidator.Validate(configs, (f, m) => problems.Add(f + " " + m));
        Assert.Empty(problems);
    }

    /// <summary>
    /// The third column is part of the expected warning, so the refusal must come from the intended
    /// rule. Indexes in it count from 0: -5_10 fails at Prices[0], and 1_-0.5 at Effects[1].
    /// </summary>
    [Theory]
    [InlineData("PowerUpgradeItemPrices", "\"\"", "Prices must not be empty")]
    [InlineData("PowerUpgradeItemPrices", "\"100_50\"", "must not fall at its end")]
    [InlineData("PowerUpgradeItemPrices", "\"-5_10\"", "Prices[0] must be within")]
    [InlineData("IncomeUpgradeItemEffects", "\"1_-0.5\"", "Effects[1] must be within 0 to 100")]
    [InlineData("IncomeUpgradeItemEffects", "\"\"", "Effects must not be empty")]
    [InlineData("DisplayName", "\"  \"", "DisplayName must not be empty")]
    public void An_upgrade_value_that_breaks_a_content_rule_keeps_its_authored_value(string key, string json, string rule)
    {
        using var world = new TestWorld();
        world.World.Services.Set(Doc($$"""{ "{{key}}": {{json}} }"""));
        // The item is chosen by the key's prefix. DisplayName has none and goes to the power item.
        var item = key.StartsWith("Income", StringComparison.Ordinal) ? (UpgradeItemBase)new IncomeUpgradeItem() : new PowerUpgradeItem();
        // Read before binding, so the test does not depend on what the authored values happen to
        // be.
        var (prices, effects, name) = (item.Prices, item.Effects, item.DisplayName);
        item.ApplyRemoteConfig();
        Assert.Equal((prices, effects, name), (item.Prices, item.Effects, item.DisplayName));
        Assert.Contains(rule, Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning).Message);
    }

    /// <summary>
    /// ButtonVolume reaches the clip through its SoundID prefix, while the other two keys belong to
    /// AudioConfigs itself, so both levels of checking are covered. Volumes fail above and below
    /// their range, and the interval fails for being negative.
    /// </summary>
    [Theory]
    [InlineData("ButtonVolume", "1.5")]
    [InlineData("GlobalVolume", "-0.1")]
    [InlineData("MinSoundInterval", "-1")]
    public void A_sound_value_out_of_range_keeps_its_authored_value(string key, string json)
    {
        using var world = new TestWorld();
        world.World.Services.Set(Doc($$"""{ "{{key}}": {{json}} }"""));
        var clip = new AudioClipData { SoundID = SoundID.Button, Volume = 0.5f };
        var audio = new AudioConfigs { AudioClipDatas = [clip], GlobalVolume = 0.9f, MinSoundInterval = 0.1f };
        audio.ApplyRemoteConfig();
        Assert.Equal((0.5f, 0.9f, 0.1f), (clip.Volume, audio.GlobalVolume, audio.MinSoundInterval));
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
