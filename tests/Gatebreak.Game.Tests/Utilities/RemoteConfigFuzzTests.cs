/*
 * Feeds randomly generated remote config documents to the binder and checks the bound objects with
 * the same rule checks the content readers use. KnownKeys gathers the keys that can bind, Value
 * makes a JSON value of a random kind, and the test joins them into documents, binds each to fresh
 * copies of the shipped content and collects the rule violations. Warnings are expected and
 * counted; an exception, an error entry or a broken rule fails the run.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Marketing;
using Gatebreak.Progression;
using Gatebreak.UI;
using Gatebreak.Utilities;
using LogLevel = Gatebreak.Engine.LogLevel;

namespace Gatebreak.Game.Tests.Utilities;

/// <summary>
/// Generated documents through the binder: whatever a document holds, binding never throws and every
/// object still meets the content rules afterwards.
/// </summary>
public sealed class RemoteConfigFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Also the lower bound for refused values at the end, so on average more than one value per
    /// document must be refused.
    /// </summary>
    public const int Documents = 1200;

    private static readonly string[] Pieces = ["0", "1", "-1", "2.5", "1e3", "NaN", "x", "", " ", "99999999999", "0.0001", "-0", "1,5", "Infinity"];

    /// <summary>
    /// Field names are read by reflection, so a public field added to one of these types is covered
    /// without a change here. Distinct stops a name shared by several types from being drawn more
    /// often than the rest.
    /// </summary>
    private static string[] KnownKeys()
    {
        static IEnumerable<string> Fields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name);
        var keys = new List<string>();
        keys.AddRange(Fields(typeof(GameConfigs)));
        keys.AddRange(Fields(typeof(MarketingConfigs)));
        keys.AddRange(Fields(typeof(AudioConfigs)));
        keys.AddRange(Fields(typeof(AudioClipData)));
        keys.AddRange(Fields(typeof(UpgradeItemBase)));
        keys.AddRange(Fields(typeof(SkillConfigs)));
        // Prefixed keys are not field names, so they are put together by hand, for example
        // PowerUpgradeItem + Prices.
        foreach (var item in UpgradeItemsReader.ItemKinds) keys.AddRange(new[] { "Prices", "Effects" }.Select(f => item.Name + f));
        foreach (var id in Enum.GetNames<SoundID>()) keys.AddRange(new[] { "Enabled", "Volume" }.Select(f => id + f));
        return keys.Distinct().ToArray();
    }

    private static string Value(Random random)
    {
        string ArrayText()
        {
            // Zero parts gives an empty text. A quarter of the parts come from Pieces and the rest
            // are numbers from -50 up to 350; the doubled separator, used one time in eight,
            // leaves an empty piece between neighbours.
            var n = random.Next(0, 6);
            var parts = new string[n];
            for (var i = 0; i < n; i++)
                parts[i] = random.Next(4) == 0 ? Pieces[random.Next(Pieces.Length)] : (random.NextDouble() * 400 - 50).ToString("0.###", CultureInfo.InvariantCulture);
            return "\"" + string.Join(random.Next(8) == 0 ? "__" : "_", parts) + "\"";
        }
        // Draws 0 to 10, so the default arm takes both 9 and 10 and array text comes up twice as
        // often as any other kind.
        return random.Next(11) switch
        {
            0 => "true",
            1 => "false",
            2 => "null",
            3 => random.Next(-1000, 100000).ToString(CultureInfo.InvariantCulture),
            4 => (random.NextDouble() * 2e4 - 1e4).ToString("R", CultureInfo.InvariantCulture),
            5 => "1e300",
            6 => "\"" + Pieces[random.Next(Pieces.Length)] + "\"",
            7 => "[1, 2]",
            8 => "{ \"a\": 1 }",
            _ => ArrayText(),
        };
    }

    [Fact]
    public void Generated_documents_never_throw_and_never_leave_a_value_the_content_rules_refuse()
    {
        var keys = KnownKeys();
        // The fixed seed repeats the same draws on each run, so a failure can be reproduced.
        // Adding keys or changing the order of the random calls gives a different set of
        // documents.
        var random = new Random(20);
        var content = GameHost.ShippedContent;
        var refused = 0;
        var keysBound = 0;
        for (var d = 0; d < Documents; d++)
        {
            var json = new StringBuilder("{");
            var count = random.Next(1, 25);
            keysBound += count;
            for (var k = 0; k < count; k++)
            {
                // About one key in ten matches no field. Keys are drawn with replacement, so a
                // document can hold the same key twice and must still parse.
                var key = random.Next(10) == 0 ? "Unknown" + k : keys[random.Next(keys.Length)];
                json.Append(k == 0 ? "" : ",").Append('"').Append(key).Append("\":").Append(Value(random));
            }
            json.Append('}');
            Assert.True(RemoteConfigService.TryParse(json.ToString(), out var doc, out var problem), problem + ": " + json);

            // A new world for each document keeps its log counts and its registered config service
            // apart from the others.
            using var world = new TestWorld();
            world.World.Services.Set(doc);
            // Binding writes into the objects, so clones are used; otherwise values from one
            // document would carry over into the next.
            var game = content.GameConfigs.Clone();
            var marketing = content.MarketingConfigs.Clone();
            var audio = content.AudioConfigs.Clone();
            var items = content.UpgradeItems.Select(i => i.Clone()).ToList();
            game.ApplyRemoteConfig();
            marketing.ApplyRemoteConfig();
            audio.ApplyRemoteConfig();
            foreach (var item in items) item.ApplyRemoteConfig();
            var skills = new SkillConfigs();
            skills.ApplyRemoteConfig();

            var problems = new List<string>();
            void Report(string f, string m) => problems.Add(f + " " + m);
            GameConfigsValidator.Validate(game, Report);
            MarketingConfigsReader.CheckValues(marketing, Report);
            AudioConfigsReader.CheckValues(audio, Report);
            foreach (var clip in audio.AudioClipDatas) AudioConfigsReader.CheckClipValues(clip, Report);
            foreach (var item in items) UpgradeItemsReader.CheckValues(item, Report);
            SkillConfigsRules.CheckValues(skills, Report);
            Assert.True(problems.Count == 0, json + "\n" + string.Join("\n", problems));
            Assert.Equal(0, world.Log.Count(LogLevel.Error));
            refused += world.Log.Count(LogLevel.Warning);
        }
        output.WriteLine($"{Documents} documents, {keysBound} keys, {refused} values refused");
        // Guards against a pass that proves nothing: if the generator made only acceptable values,
        // the checks above would hold without testing refusal.
        Assert.True(refused > Documents, $"only {refused} values were refused: the generator is too tame");
    }
}
