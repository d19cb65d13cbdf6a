/*
 * Builds the dog shop in one pass: a row of caged dogs in 3D, then the interface over it, both
 * wired into one BusSelection component. Build creates that component first, because the buttons
 * further down bind to its methods and its fields receive the objects it has to switch. Dogs,
 * cages, spec cards and prices share one index, so entry i must mean the same dog in all of them.
 * StatRow fills the cards, and an AdClearLayout added at the end takes the arrows, card slot, deal
 * block and dialogs once they exist.
 */
using System.Globalization;
using static Game.Scenes.Frontend.UiKit;

namespace Game.Scenes.Frontend;

/// <summary>Build index 2: the kennel with six caged dogs.</summary>
public static class DogSelectionScene
{
    /// <summary>
    /// The length of this array decides how many pens, dogs, cages and cards Build makes. A seventh
    /// price also needs a seventh entry in MenuDogs.Names and MenuDogs.Ratings, which the card loop
    /// reads by the same index.
    /// </summary>
    public static readonly int[] Prices = [0, 2000, 5000, 10000, 25000, 50000];
    public const float PenSpacing = 3.4f;

    [SceneBuilder(2, "DogSelection")]
    static void Build()
    {
        MonetizationServices.EnsureCreated();
        var screen = new GameObject("BusSelection").AddComponent<BusSelection>();
        screen.prices = Prices;

        // ---- kennel -------------------------------------------------------------------------------
        int n = Prices.Length;
        MenuScenery.Sun(new Vector3(50f, -20f, 0f), 0.9f);
        // Six pens 3.4 apart have their centres at x = 0 to 17. The kennel gets a length of 20.4
        // and is centred on 8.5, which leaves half a spacing, 1.7, beyond each end pen.
        MenuProps.Kennel(null, n * PenSpacing).transform.position = new Vector3((n - 1) * PenSpacing / 2f, 0, 0);
        screen.buses = new GameObject[n];
        screen.cage = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            var pen = new GameObject("Pen" + (i + 1));
            pen.transform.position = new Vector3(i * PenSpacing, 0, 0);
            MenuProps.PenDressing(pen.transform);
            // Create is given numbers from 1, while Names, Breed and Ratings are read from 0
            // further down, so the + 1 must stay out of the array lookups.
            var dog = MenuDogs.Create(i + 1, pen.transform);
            dog.transform.localPosition = new Vector3(0, 0.2f, 0.3f);
            dog.transform.localEulerAngles = new Vector3(0, 155f, 0);
            dog.transform.localScale = new Vector3(1.25f, 1.25f, 1.25f);
            Rotation.Attach(dog, new Vector3(0.7f, 1f, 1.3f), new Vector3(0, 0.5f, 0));
            screen.buses[i] = dog;
            // The cage rides on a small-scaled mount, so its lift height reads in kennel metres.
            var mount = new GameObject("CageMount" + (i + 1));
            mount.transform.SetParent(pen.transform, false);
            mount.transform.localScale = new Vector3(0.02f, 0.02f, 0.02f);
            var cage = new GameObject("Cage" + (i + 1));
            cage.transform.SetParent(mount.transform, false);
            // The lift component sits between the small mount and the bars, so a move of 100 units
            // on the cage raises the bars by 100 × 0.02 = 2 metres.
            cage.AddComponent<CageUpDown>();
            var bars = MenuProps.Cage(cage.transform);
            // 50 cancels the mount's 0.02, which brings the bars back to full size, and the offset
            // of 15 comes to 0.3, the dog's own z. A new mount scale needs both numbers changed
            // with it.
            bars.transform.localScale = new Vector3(50f, 50f, 50f);
            bars.transform.localPosition = new Vector3(0, 0, 15f);
            screen.cage[i] = cage;
            MenuScenery.Spot(new Vector3(i * PenSpacing, 4.2f, -1.2f), new Vector3(i * PenSpacing, 0f, 0.3f), Color.FromBytes(255, 240, 210), 2.2f, 9f);
        }
        var cam = MenuScenery.Camera(screen.cameraOffset, screen.cameraOffset + Vector3.UnitZ, 55f);
        // The look target lies straight ahead along z, so the camera should already face that way;
        // setting the identity makes the rotation exact whatever cameraOffset holds.
        cam.transform.rotation = Quaternion.Identity;
        screen.vCam = cam.gameObject;

        // ---- interface ----------------------------------------------------------------------------
        var canvas = Canvas("KennelCanvas").transform;
        MenuScenery.TopBar(canvas, "CHOOSE YOUR K-9", screen.BackButton);
        // With liveBalance off, the label is handed to the screen as totalEarning, so the screen
        // has the means to write the balance itself.
        var coins = CoinBadge(canvas, TopRight, new Vector2(-140, -45), liveBalance: false);
        screen.totalEarning = coins;

        var left = IconButton(canvas, "LeftButton", UiSprites.ArrowLeft, Left, new Vector2(80, 40), 96, ButtonStyle.Secondary, screen.LeftFun, 0.5f);
        var right = IconButton(canvas, "RightButton", UiSprites.ArrowRight, Right, new Vector2(-80, 40), 96, ButtonStyle.Secondary, screen.RightFun, 0.5f);
        screen.leftButton = left.gameObject;
        screen.RightButton = right.gameObject;

        // the cards share one slot, which the layout keeps clear of the banner ads
        var slot = Node(canvas, "SpecsSlot", BottomLeft, new Vector2(224, 106), CardSize);
        screen.specs = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            var card = Panel(slot, "Specs" + (i + 1), Center, Vector2.Zero, CardSize);
            Label(card.transform, "Name", MenuDogs.Names[i].ToUpperInvariant(), Theme.HeadingSize, Theme.Gold, TopLeft, new Vector2(200, -32), new Vector2(360, 46), TextAnchor.MiddleLeft, true);
            Label(card.transform, "Breed", MenuDogs.Breed(i), Theme.BodySize - 2, Theme.TextMuted, TopLeft, new Vector2(200, -66), new Vector2(360, 28), TextAnchor.MiddleLeft);
            var (speed, nose, bite) = MenuDogs.Ratings[i];
            StatRow(card.transform, "SPEED", speed, -100);
            StatRow(card.transform, "NOSE", nose, -130);
            StatRow(card.transform, "GRIP", bite, -160);
            screen.specs[i] = card.gameObject;
            // The card starts 460 to the left of its place. With the slot centred at 224 and a
            // half width of 200, its right edge is then at -36, just outside the window.
            SlideIn(card.rectTransform, new Vector2(-460, 0), 0.05f);
        }

        var deal = Node(canvas, "Deal", BottomRight, new Vector2(-230, 150), new Vector2(400, 230));
        var priceTag = Image(deal, "PriceTag", Top, new Vector2(0, -40), new Vector2(300, 64), Color.FromBytes(6, 12, 28, 220), UiSprites.Pill);
        screen.price = Label(priceTag.transform, "Price", "Owned", Theme.HeadingSize - 6, Theme.GoldHover, Center, new Vector2(16, 0), new Vector2(240, 56), TextAnchor.MiddleCenter, true);
        screen.lockImage = Image(priceTag.transform, "Lock", Left, new Vector2(34, 0), new Vector2(40, 40), Theme.Text, UiSprites.Lock).gameObject;
        // BUY and CHOOSE have the same place and size, so they must not be active together. The
        // screen gets both objects to switch between them according to ownership.
        screen.buyButton = Button(deal, "BuyButton", "BUY", Center, new Vector2(0, -20), new Vector2(320, 80), ButtonStyle.Success, screen.BuyButton).gameObject;
        var choose = Button(deal, "PlayBtn", "CHOOSE", Center, new Vector2(0, -20), new Vector2(320, 80), ButtonStyle.Primary, screen.SelectVehicle);
        Pulse(choose.gameObject, 1.04f, 0.8f);
        screen.PlayBtn = choose.gameObject;
        Button(deal, "FreeCoinsButton", "FREE COINS +100", Bottom, new Vector2(0, 20), new Vector2(320, 56), ButtonStyle.Ghost, screen.WatchRewardedVideo, Theme.BodySize);
        SlideIn(deal, new Vector2(460, 0), 0.05f);

        // Dialog returns the root, which is switched on and off as a whole, and the inner panel,
        // which holds the text and button and is what the layout positions.
        var (cash, cashPanel) = Dialog(canvas, "EnoughCash", "NOT ENOUGH COINS", new Vector2(620, 320));
        Label(cashPanel, "Body", "Win levels or collect the daily gift to earn more.", Theme.BodySize, Theme.Text, Center, new Vector2(0, 10), new Vector2(560, 60));
        Button(cashPanel, "EnoughCashOk", "OK", Bottom, new Vector2(0, 60), new Vector2(220, 66), ButtonStyle.Primary, () => cash.SetActive(false));
        screen.EnoughCash = cash;
        screen.LoadingPanel = MenuScenery.LoadingCover(canvas);

        var layout = canvas.gameObject.AddComponent<AdClearLayout>();
        layout.reserveMenuBigBanner = true;
        (layout.leftArrow, layout.rightArrow, layout.card, layout.deal) = ((RectTransform)left.transform, (RectTransform)right.transform, slot, deal);
        // CoverContent reads LoadingPanel, so that field has to be set before this line.
        layout.centred = [cashPanel, MenuScenery.CoverContent(screen.LoadingPanel)];
    }

    /// <summary>The specs card: short enough to sit under the menu big banner at the usual window sizes.</summary>
    public static readonly Vector2 CardSize = new(400, 180);

    /// <summary>
    /// Draws one rating as a caption, a bar and a number. The value is a fraction: 0.7 fills the
    /// bar to 0.7 and prints 7, with the invariant culture keeping the digits the same in every
    /// locale. Rows sit 30 apart; the last one, at -160 and 28 high, ends at -174 on a card 180
    /// high, so a fourth would not fit.
    /// </summary>
    static void StatRow(Transform card, string caption, float value, float y)
    {
        Label(card, caption, caption, Theme.SmallSize, Theme.Text, TopLeft, new Vector2(70, y), new Vector2(110, 28), TextAnchor.MiddleLeft, true);
        GrowingBar(card, caption + "Bar", TopLeft, new Vector2(245, y), new Vector2(230, 18), Theme.Gold, value);
        Label(card, caption + "Value", (value * 10f).ToString("0", CultureInfo.InvariantCulture), Theme.SmallSize, Theme.TextMuted, TopLeft, new Vector2(378, y), new Vector2(36, 28), TextAnchor.MiddleLeft);
    }
}
