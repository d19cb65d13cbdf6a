/*
 * Builds the car shop: a turntable with all the cars at its centre, and an interface with a single
 * spec card that serves whichever car is shown. Build creates the CarSelection component first and
 * fills its fields with prices, ratings, the car parent, bars and buttons. The arrow, buy and
 * drive buttons get no click action here, so their behaviour depends on the component that
 * receives them. Stat makes the three empty bars of the card, whose size comes from
 * DogSelectionScene.
 */
using static Game.Scenes.Frontend.UiKit;

namespace Game.Scenes.Frontend;

/// <summary>Build index 6: the motor pool of the vehicle mode, between the armory and the patrol.</summary>
public static class GarageScene
{
    /// <summary>
    /// Car object names double as their saved ownership keys. The order is the gameplay scene's car
    /// container order (the chosen index picks the car there), so both use the same paint table.
    /// </summary>
    public static readonly string[] CarKeys = ["PatrolCruiser", "BlueInterceptor", "WhiteSedan", "NightUnit", "YellowCab", "ForestRanger"];
    /// <summary>
    /// Prices and Ratings are read by the position a car has in CarKeys, so the three arrays must
    /// keep the same length and order.
    /// </summary>
    public static readonly int[] Prices = [0, 4000, 8000, 15000, 25000, 40000];
    public static readonly Specs[] Ratings =
    [
        new(0.55f, 0.5f, 0.7f), new(0.8f, 0.75f, 0.6f), new(0.5f, 0.45f, 0.75f),
        new(0.9f, 0.85f, 0.7f), new(0.6f, 0.55f, 0.55f), new(0.7f, 0.65f, 0.9f),
    ];

    [SceneBuilder(6, "Garage")]
    static void Build()
    {
        MonetizationServices.EnsureCreated();
        var screen = new GameObject("CarSelection").AddComponent<CarSelection>();
        screen.prices = Prices;
        screen.specs = Ratings;

        MenuScenery.Camera(new Vector3(-5.8f, 2.8f, -7.6f), new Vector3(0.4f, 0.2f, 0), 42f);
        // The light is created with 0 as its second argument, where the kennel passes 0.9, and is
        // handed to the screen, which can then control it.
        screen.directionalLight = MenuScenery.Sun(new Vector3(45f, 30f, 0f), 0f);
        MenuProps.Garage(null);
        var cars = new GameObject("Cars");
        // The turntable is on the parent, so all cars turn together and a newly shown car
        // continues at the current angle. At 15 degrees per second a full turn takes 24 seconds.
        cars.AddComponent<Turntable>().degreesPerSecond = 15f;
        Rotation.Attach(cars, new Vector3(2.4f, 1.8f, 5f), new Vector3(0, 0.9f, 0));
        // The shorter of the two tables ends the loop, so a key without a paint entry gets no car
        // instead of an index error. A new car therefore needs a paint entry as well as a key,
        // price and rating.
        for (int i = 0; i < CarKeys.Length && i < Palette.CarPaint.Length; i++) VehicleArt.GarageCar(cars.transform, i, CarKeys[i]);
        screen.carsParent = cars.transform;

        var canvas = Canvas("GarageCanvas").transform;
        MenuScenery.TopBar(canvas, "MOTOR POOL", screen.BackButton);
        var badge = CoinBadge(canvas, TopRight, new Vector2(-140, -45), liveBalance: false);
        screen.cashCounter = badge;
        screen.prev = IconButton(canvas, "PrevButton", UiSprites.ArrowLeft, Left, new Vector2(80, 40), 96, ButtonStyle.Secondary, null, 0.5f);
        screen.next = IconButton(canvas, "NextButton", UiSprites.ArrowRight, Right, new Vector2(-80, 40), 96, ButtonStyle.Secondary, null, 0.5f);

        // the armory hands over with its bottom-left ad still up: the layout keeps the card clear of it
        var slot = Node(canvas, "SpecsSlot", BottomLeft, new Vector2(224, 106), DogSelectionScene.CardSize);
        var card = Panel(slot, "CarSpecs", Center, Vector2.Zero, DogSelectionScene.CardSize);
        // The caption component gets both the garage screen and the label it serves. The label
        // starts empty because one card is shared by all cars and no car's name is right for all
        // of them.
        var caption = card.gameObject.AddComponent<CarCaption>();
        caption.garage = screen;
        caption.label = Label(card.transform, "Name", "", Theme.BodySize + 6, Theme.Gold, TopLeft, new Vector2(200, -34), new Vector2(360, 46), TextAnchor.MiddleLeft, true);
        screen.speed = Stat(card.transform, "SPEED", -80);
        screen.acceleration = Stat(card.transform, "ACCEL", -118);
        screen.brake = Stat(card.transform, "HANDLING", -156);

        var deal = Node(canvas, "Deal", BottomRight, new Vector2(-230, 150), new Vector2(400, 230));
        var buy = Button(deal, "BuyButton", "", Center, new Vector2(0, 0), new Vector2(320, 90), ButtonStyle.Success, null);
        // child 0 of the buy button carries its price
        Label(buy.transform, "Price", "0", Theme.ButtonSize, Theme.Text, Center, new Vector2(30, 0), new Vector2(220, 70), TextAnchor.MiddleCenter, true).transform.SetSiblingIndex(0);
        Image(buy.transform, "Coin", Left, new Vector2(50, 0), new Vector2(44, 44), Color.white, UiSprites.Coin);
        screen.buyButton = buy.gameObject;
        // DRIVE covers the same 320 by 90 area as the buy button, so one of the two has to be
        // hidden at any time; the screen holds both objects for that.
        var drive = Button(deal, "DriveButton", "DRIVE", Center, new Vector2(0, 0), new Vector2(320, 90), ButtonStyle.Primary, null, Theme.HeadingSize);
        Pulse(drive.gameObject, 1.04f, 0.8f);
        screen.nextButton = drive.gameObject;

        var (box, boxPanel) = Dialog(canvas, "NotEnoughCoins", "NOT ENOUGH COINS", new Vector2(600, 260));
        Label(boxPanel, "Body", "Win patrols to earn more.", Theme.BodySize, Theme.Text, Center, new Vector2(0, -20), new Vector2(540, 50));
        screen.dialogueBox = box;

        var layout = canvas.gameObject.AddComponent<AdClearLayout>();
        (layout.leftArrow, layout.rightArrow, layout.card, layout.deal) = ((RectTransform)screen.prev.transform, (RectTransform)screen.next.transform, slot, deal);
        layout.centred = [boxPanel];
    }

    /// <summary>
    /// Makes a caption with an empty bar and returns the bar's image, so that the screen can refill
    /// it for each car. The armory's Stat takes a fixed value instead, because there each gun has
    /// its own card.
    /// </summary>
    static Image Stat(Transform card, string caption, float y)
    {
        Label(card, caption, caption, Theme.SmallSize, Theme.Text, TopLeft, new Vector2(80, y), new Vector2(130, 28), TextAnchor.MiddleLeft, true);
        return Bar(card, caption + "Bar", TopLeft, new Vector2(265, y), new Vector2(210, 18), Theme.Gold);
    }
}
