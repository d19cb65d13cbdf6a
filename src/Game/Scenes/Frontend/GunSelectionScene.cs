/*
 * Builds the gun shop: a small room with a plinth and a turning rack, then the interface, all
 * wired into one GunSelectionHandler. Every gun is created up front at the same spot on the rack,
 * and every spec card in the same slot, so the handler must show one of each at a time. Prices
 * sets the count, and its index also picks the gun model, name, ratings and card. Build finishes
 * with the dialogs and an inactive loading cover, then passes the movable parts to an
 * AdClearLayout, which therefore has to come last.
 */
using System.Globalization;
using static Game.Scenes.Frontend.UiKit;

namespace Game.Scenes.Frontend;

/// <summary>Build index 4: the armory where the officer's gun is bought and chosen.</summary>
public static class GunSelectionScene
{
    /// <summary>
    /// Seven entries, matched by position with Ratings below and with MenuProps.GunNames. A longer
    /// price list without longer tables there would fail with an index error while the cards are
    /// built.
    /// </summary>
    public static readonly int[] Prices = [0, 1500, 3000, 4500, 7000, 10000, 15000];
    static readonly (float damage, float rate, float range)[] Ratings =
    [
        (0.35f, 0.5f, 0.4f), (0.6f, 0.3f, 0.45f), (0.3f, 0.9f, 0.35f), (0.9f, 0.25f, 0.2f),
        (0.6f, 0.75f, 0.7f), (0.95f, 0.15f, 1f), (0.7f, 1f, 0.65f),
    ];

    [SceneBuilder(4, "GunSelection")]
    static void Build()
    {
        MonetizationServices.EnsureCreated();
        var screen = new GameObject("GunSelectionHandler").AddComponent<GunSelectionHandler>();
        screen.prices = Prices;

        // ---- showroom -----------------------------------------------------------------------------
        MenuScenery.Camera(new Vector3(0, 1.05f, -1.9f), new Vector3(0, 0.9f, 0), 45f);
        MenuScenery.Sun(new Vector3(35f, 20f, 0f), 0.8f);
        MenuScenery.Spot(new Vector3(0, 4f, -1.5f), new Vector3(0, 0.8f, 0), Color.FromBytes(255, 236, 200), 3f);
        var room = MenuProps.Model("Armory", null, mb =>
        {
            // The floor box is 0.1 thick and centred at -0.05, so its top surface lies exactly at
            // y = 0.
            mb.AddBox(new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20), Color.FromBytes(40, 44, 54));
            mb.AddBox(new Vector3(0, 3, 3), new Vector3(20, 6, 0.2f), Color.FromBytes(28, 40, 66));
            for (int i = -6; i <= 6; i++) mb.AddBox(new Vector3(i * 0.8f, 1.8f, 2.88f), new Vector3(0.05f, 2.4f, 0.05f), Color.FromBytes(70, 80, 100));
            mb.AddBox(new Vector3(0, 1.8f, 2.86f), new Vector3(10.4f, 2.4f, 0.02f), Color.FromBytes(22, 30, 50));
        });
        _ = room;
        MenuProps.Plinth(null).transform.localScale = new Vector3(0.55f, 0.8f, 0.55f);
        var rack = new GameObject("GunRack");
        rack.transform.position = new Vector3(0, 0.95f, 0);
        // The rack turns, not the single guns, so the angle carries over when another gun is
        // shown. At 20 degrees per second one turn takes 18 seconds.
        rack.AddComponent<Turntable>().degreesPerSecond = 20f;
        Rotation.Attach(rack, new Vector3(1.4f, 0.8f, 1.4f), Vector3.Zero);
        // A quarter turn as the starting angle. The holders are parented afterwards without
        // keeping their world pose, so they take on this turn and the rack's height of 0.95.
        rack.transform.eulerAngles = new Vector3(0, 90f, 0);
        screen.buses = new GameObject[Prices.Length];
        for (int i = 0; i < Prices.Length; i++)
        {
            // The holder is what the screen switches. It keeps a neutral local transform, while
            // the size and offset that differ from gun to gun stay on the model inside it.
            var holder = new GameObject("Gun" + (i + 1) + "Holder");
            holder.transform.SetParent(rack.transform, false);
            var gun = MenuProps.Gun(i + 1, holder.transform);
            // Guns from the fourth on are reduced to 0.6 so that they suit the same close camera.
            // Index 2 gets scale 1.6 and offset -0.1; index 3 gets scale 0.96 and offset -0.06, so
            // the shift keeps its proportion to the size.
            float len = i >= 3 ? 0.6f : 1f;
            gun.transform.localScale = new Vector3(len * 1.6f, len * 1.6f, len * 1.6f);
            gun.transform.localPosition = new Vector3(-0.1f * len, 0, 0);
            screen.buses[i] = holder;
        }

        // ---- interface ----------------------------------------------------------------------------
        var canvas = Canvas("ArmoryCanvas").transform;
        MenuScenery.TopBar(canvas, "ARMORY", screen.BackButton);
        screen.totalEarning = CoinBadge(canvas, TopRight, new Vector2(-140, -45), liveBalance: false);
        var left = IconButton(canvas, "LeftButton", UiSprites.ArrowLeft, Left, new Vector2(80, 40), 96, ButtonStyle.Secondary, screen.LeftFun, 0.5f);
        var right = IconButton(canvas, "RightButton", UiSprites.ArrowRight, Right, new Vector2(-80, 40), 96, ButtonStyle.Secondary, screen.RightFun, 0.5f);

        // The layout moves this slot, and the cards sit at its centre, so all seven follow without
        // being known to the layout.
        var slot = Node(canvas, "SpecsSlot", BottomLeft, new Vector2(224, 106), DogSelectionScene.CardSize);
        screen.specs = new GameObject[Prices.Length];
        for (int i = 0; i < Prices.Length; i++)
        {
            var card = Panel(slot, "GunSpecs" + (i + 1), Center, Vector2.Zero, DogSelectionScene.CardSize);
            Label(card.transform, "Name", MenuProps.GunNames[i].ToUpperInvariant(), Theme.BodySize + 6, Theme.Gold, TopLeft, new Vector2(200, -34), new Vector2(360, 46), TextAnchor.MiddleLeft, true);
            var (damage, rate, range) = Ratings[i];
            Stat(card.transform, "DAMAGE", damage, -80);
            Stat(card.transform, "FIRE RATE", rate, -118);
            Stat(card.transform, "RANGE", range, -156);
            screen.specs[i] = card.gameObject;
        }

        var deal = Node(canvas, "Deal", BottomRight, new Vector2(-230, 150), new Vector2(400, 230));
        var pricePanel = Image(deal, "PricePanel", Top, new Vector2(0, -40), new Vector2(300, 64), Color.FromBytes(6, 12, 28, 220), UiSprites.Pill);
        Image(pricePanel.transform, "Coin", Left, new Vector2(34, 0), new Vector2(40, 40), Color.white, UiSprites.Coin);
        screen.price = Label(pricePanel.transform, "Price", "0", Theme.HeadingSize - 6, Theme.GoldHover, Center, new Vector2(16, 0), new Vector2(240, 56), TextAnchor.MiddleCenter, true);
        // BUY and SELECT lie on top of each other, so the handler needs both references to keep
        // one of them hidden.
        screen.buyButton = Button(deal, "BuyButton", "BUY", Center, new Vector2(0, -20), new Vector2(320, 80), ButtonStyle.Success, screen.BuyButton).gameObject;
        var select = Button(deal, "SelectButton", "SELECT", Center, new Vector2(0, -20), new Vector2(320, 80), ButtonStyle.Primary, screen.SelectVehicle);
        Pulse(select.gameObject, 1.04f, 0.8f);
        screen.btnSelect = select.gameObject;
        // The amount is plain caption text. Changing it here does not change what
        // WatchRewardedVideo pays out, so the two have to be kept in step by hand.
        Button(deal, "FreeCoinsButton", "FREE COINS +100", Bottom, new Vector2(0, 20), new Vector2(320, 56), ButtonStyle.Ghost, screen.WatchRewardedVideo, Theme.BodySize);

        var (bought, boughtPanel) = Dialog(canvas, "ItemPurchased", "UNLOCKED!", new Vector2(600, 300));
        Label(boughtPanel, "Body", "The new gun is in your locker.", Theme.BodySize, Theme.Text, Center, new Vector2(0, 10), new Vector2(540, 50));
        // The same handler method closes this dialog and the one for too few coins below, so it
        // must cope with either of them being open.
        Button(boughtPanel, "PurchasedOk", "GREAT", Bottom, new Vector2(0, 55), new Vector2(220, 66), ButtonStyle.Primary, screen.hideItemPurchesed);
        screen.itemPurechesed = bought;
        var (less, lessPanel) = Dialog(canvas, "LessCoins", "NOT ENOUGH COINS", new Vector2(600, 300));
        Label(lessPanel, "Body", "Win levels or collect the daily gift to earn more.", Theme.BodySize, Theme.Text, Center, new Vector2(0, 10), new Vector2(540, 60));
        Button(lessPanel, "LessCoinsOk", "OK", Bottom, new Vector2(0, 55), new Vector2(220, 66), ButtonStyle.Primary, screen.hideItemPurchesed);
        screen.lessCoins = less;

        var loading = Backdrop(canvas, "Loading");
        var words = Node(loading.transform, "Content", Center, Vector2.Zero, new Vector2(580, 200));
        Label(words, "Label", "GEARING UP...", Theme.HeadingSize, Theme.Text, Center, new Vector2(0, 40), new Vector2(560, 60), TextAnchor.MiddleCenter, true);
        // One bar image goes to two owners: the handler gets it as FillBar, and the FillBAR
        // component on the cover gets it together with the percent label. Replacing the bar means
        // updating both.
        var fill = Bar(words, "FillBar", Center, new Vector2(0, -30), new Vector2(560, 28), Theme.Gold);
        screen.FillBar = fill;
        var pct = loading.gameObject.AddComponent<FillBAR>();
        pct.FillBar = fill;
        pct.text = Label(words, "Percent", "0 / 100", Theme.BodySize, Theme.TextMuted, Center, new Vector2(0, -75), new Vector2(300, 40));
        // The cover is switched off after its parts are wired, so it stays out of the way until
        // the handler activates it through Loading.
        loading.gameObject.SetActive(false);
        screen.Loading = loading.gameObject;

        var layout = canvas.gameObject.AddComponent<AdClearLayout>();
        layout.reserveMenuBigBanner = true;
        (layout.leftArrow, layout.rightArrow, layout.card, layout.deal) = ((RectTransform)left.transform, (RectTransform)right.transform, slot, deal);
        // For the loading cover the inner words node is listed, not the backdrop, so the text and
        // bar can move together while the background stays in place.
        layout.centred = [boughtPanel, lessPanel, words];
    }

    /// <summary>
    /// Draws one rating row with a bar for a fraction from 0 to 1. Taken as centres, the positions
    /// put the caption at 15 to 145 and the bar at 160 to 370 on a card 400 wide, so a longer
    /// caption soon runs into the bar.
    /// </summary>
    static void Stat(Transform card, string caption, float value, float y)
    {
        Label(card, caption, caption, Theme.SmallSize, Theme.Text, TopLeft, new Vector2(80, y), new Vector2(130, 28), TextAnchor.MiddleLeft, true);
        GrowingBar(card, caption + "Bar", TopLeft, new Vector2(265, y), new Vector2(210, 18), Theme.Gold, value);
    }
}
