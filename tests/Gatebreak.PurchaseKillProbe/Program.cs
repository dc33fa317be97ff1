/*
 * Plays the game from a save into the menu and buys no-ads with simulated taps, ending its own
 * process at the kill point named on the command line. Sold and Recorded happen inside a store
 * write, so KillingStore watches for their key; the other points are reached between steps, where
 * KillAt compares them with the chosen one. The exit code is 2 for bad arguments and 1 if the
 * purchase ends with the process still alive.
 */
using System.Numerics;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Marketing;
using Gatebreak.PurchaseKillProbe;
using Gatebreak.Scene;
using Gatebreak.UI;

// Usage: Gatebreak.PurchaseKillProbe <data dir> <content dir> <kill point>
// Plays into the menu on the save in <data dir>, buys no-ads through the menu button and the
// development store, and kills itself at <kill point>, saying "killed …" just before.
if (args.Length != 3 || !Enum.TryParse<PurchaseKillPoint>(args[2], out var point))
{
    Console.Error.WriteLine("usage: Gatebreak.PurchaseKillProbe <data dir> <content dir> <kill point>");
    return 2;
}

var log = new Logger();
// The log goes to standard error, which leaves standard output to the "killed" line.
log.AddSink(new TextSink(Console.Error));
var productID = new MarketingConfigs().NoAdsProduct!.productID;
// Null for the other points matches no key, so the store then never kills.
var killKey = point switch
{
    PurchaseKillPoint.Sold => DummyInAppPurchasePlatform.GetPurchasePrefKey(productID),
    PurchaseKillPoint.Recorded => IAPProduct.GetPrefKeyForDummyPurchase(productID),
    _ => null,
};
var store = new KillingStore(new SqliteStore(args[0], log), killKey);
var world = new World(new WorldOptions { Log = log, Store = store, ScreenWidth = 1080, ScreenHeight = 1920 });
var scene = GameScene.Build(world, new GameSceneOptions { Content = ContentLoader.Load(args[1]), LoadingDuration = 0.2f });

void Step(int frames = 1)
{
    for (var i = 0; i < frames; i++) world.Step(1f / 60f);
}

void StepUntil(Func<bool> condition, string what)
{
    // At most 1200 frames, or 20 s of game time; running out throws and ends the probe.
    for (var i = 0; i < 60 * 20; i++)
    {
        if (condition()) return;
        Step();
    }
    throw new TimeoutException("never " + what);
}

void Tap(Component target)
{
    Vector2 centre;
    using (world.Enter()) centre = target.GetComponent<RectTransform>()!.GetScreenRect().Center;
    // Press and release each get their own step, so the game sees the button down in one frame and
    // up in a later one.
    world.Input.SetRaw(true, centre);
    Step();
    world.Input.SetRaw(false, centre);
    Step();
}

void KillAt(PurchaseKillPoint reached)
{
    if (reached == point) KillingStore.Die("at " + reached);
}

var button = scene.MenuPanel.NoAdsButton!.GetComponent<NoAdsButton>()!;
InAppPurchaseManager purchases;
using (world.Enter()) purchases = MarketingManager.InAppPurchase!;
var sheet = purchases.DummyPanel!;
StepUntil(() => scene.GameManager.CurrentGameState == GameState.Menu, "reached the menu");
StepUntil(() => button.CurrentState == NoAdsButton.State.Available, "offered no-ads");
Tap(button.Button!);
KillAt(PurchaseKillPoint.Requested);
StepUntil(() => sheet.IsShown, "showed the sheet");
KillAt(PurchaseKillPoint.SheetShown);
Tap(sheet.PurchaseButton!);
KillAt(PurchaseKillPoint.Processing);
// For Sold and Recorded the process dies inside the store write, before this wait can finish.
StepUntil(() => button.CurrentState == NoAdsButton.State.Hidden, "finished the purchase");
KillAt(PurchaseKillPoint.Finished);
Console.Error.WriteLine("the purchase ended without reaching " + point);
return 1;
