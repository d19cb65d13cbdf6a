/*
 * Drives the three shop screens headless: dogs in scene 2, guns in scene 4 and cars in scene 6.
 * Each test makes its own host, opens a scene, fetches that screen's component by object name,
 * then either clicks a button or calls the component's method directly. Outcomes are read back
 * from the component, the active objects, PlayerPrefs, the coin count and GameManager. Saved
 * values a screen should start from, such as lastGun or an owned dog, are written before the scene
 * is opened.
 */
using Xunit;

namespace Game.Tests.Frontend;

/// <summary>
/// Dogs and guns are numbered from one but their price arrays from zero, so dog 6 costs prices[5]
/// and gun 2 costs prices[1]. The save keys differ too: dog 2 is stored as Vehicle2, while gun 2 is
/// stored as gun1. Cars count from zero in both index and price.
/// </summary>
public class ShopTests
{
    // ---- kennel ---------------------------------------------------------------------------------------

    [Fact]
    public void FreshKennelOwnsDogOneOnlyAndStepsWrapBothWays()
    {
        using var host = MenuHost.Create();
        host.Open(2);
        var bs = MenuHost.Get<BusSelection>("BusSelection");
        Assert.Equal(1, BusSelection.vehcileNumber);
        Assert.Equal("Owned", bs.price!.text);
        Assert.True(MenuHost.Active("PlayBtn"));
        Assert.False(MenuHost.Active("BuyButton"));

        // One step left from dog 1 wraps to dog 6, the last, and one step right from there wraps
        // back to 1.
        Assert.True(host.ClickButton("LeftButton"));
        Assert.Equal(6, BusSelection.vehcileNumber);
        Assert.Equal(bs.prices[5] + "$", bs.price.text);
        Assert.True(MenuHost.Active("Lock"));
        Assert.False(MenuHost.Active("PlayBtn"));
        Assert.True(MenuHost.Active("Specs6"));
        Assert.False(MenuHost.Active("Specs1"));
        Assert.True(host.ClickButton("RightButton"));
        Assert.Equal(1, BusSelection.vehcileNumber);
        // Walks over dogs 2 to 6 to show that merely looking at a dog never marks it as owned; the
        // step after the loop wraps from 6 to 1.
        for (int i = 2; i <= 6; i++)
        {
            bs.RightFun();
            Assert.Equal(i, BusSelection.vehcileNumber);
            Assert.Equal(0, PlayerPrefs.GetInt("Vehicle" + i));
        }
        bs.RightFun();
        Assert.Equal(1, BusSelection.vehcileNumber);
    }

    [Fact]
    public void BuyingADogWithExactlyItsPriceLeavesNothingAndAnOwnedDogIsRefused()
    {
        using var host = MenuHost.Create();
        host.Open(2);
        var bs = MenuHost.Get<BusSelection>("BusSelection");
        bs.RightFun();
        // One coin short is the nearest failing amount, so together with the exact price below it
        // pins the comparison at its boundary.
        Preferences.Instance.Coins = bs.prices[1] - 1;
        Assert.True(host.ClickButton("BuyButton"));
        Assert.True(MenuHost.Active("EnoughCash"));
        Assert.Equal(bs.prices[1] - 1, Preferences.Instance.Coins);
        Assert.Equal(0, PlayerPrefs.GetInt("Vehicle2"));
        // The panel is closed by hand so that finding it active at the end of the test proves a
        // new refusal, not a leftover from this one.
        bs.EnoughCash!.SetActive(false);

        Preferences.Instance.Coins = bs.prices[1];
        bs.BuyButton();
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal(1, PlayerPrefs.GetInt("Vehicle2"));
        Assert.Equal("Owned", bs.price!.text);
        Assert.Equal("0$", bs.totalEarning!.text);
        Assert.True(MenuHost.Active("PlayBtn"));

        // An owned dog is refused with the same EnoughCash panel as a lack of coins, and the
        // untouched 100000 shows that it is not paid for twice.
        Preferences.Instance.Coins = 100000;
        bs.BuyButton();
        Assert.True(MenuHost.Active("EnoughCash"));
        Assert.Equal(100000, Preferences.Instance.Coins);
    }

    [Fact]
    public void ALockedDogCannotBeChosenAndAnOwnedOneGoesToTheModes()
    {
        using var host = MenuHost.Create();
        host.Open(2);
        var bs = MenuHost.Get<BusSelection>("BusSelection");
        bs.RightFun();
        // Calls the choice directly, because the play button is hidden for a locked dog. The 0.3
        // seconds that follow are long enough to catch a wrong scene change: the same wait is
        // enough for the owned dog to reach scene 3 below.
        bs.SelectVehicle();
        host.RunSeconds(0.3f);
        Assert.Equal(2, MenuHost.Scene);
        bs.LeftFun();
        Assert.True(host.ClickButton("PlayBtn"));
        Assert.Equal(1, GameManager.Instance.CurrentHorse);
        host.RunSeconds(0.3f);
        Assert.Equal(3, MenuHost.Scene);
    }

    [Fact]
    public void TheKennelReopensOnTheChosenDog()
    {
        using var host = MenuHost.Create();
        // Dog 3 has to be owned before the kennel opens, or the play button would be missing after
        // the two steps right.
        PlayerPrefs.SetInt("Vehicle3", 1);
        host.Open(2);
        Assert.True(host.ClickButton("RightButton"));
        Assert.True(host.ClickButton("RightButton"));
        Assert.True(host.ClickButton("PlayBtn"));
        host.RunSeconds(0.5f);
        Assert.Equal(3, MenuHost.Scene);

        host.Open(2);
        // The component is fetched again after the reload. The chosen dog is held in a static
        // field, and the screen must match it: dog number 3 goes with object index 2.
        var bs = MenuHost.Get<BusSelection>("BusSelection");
        Assert.Equal((3, 2), (BusSelection.vehcileNumber, bs.activeObjectIdx));
        Assert.True(MenuHost.Active("Specs3"));
        Assert.False(MenuHost.Active("Specs1"));
        Assert.Equal("Owned", bs.price!.text);
        // a step from there goes on from the chosen dog
        Assert.True(host.ClickButton("LeftButton"));
        Assert.Equal(2, BusSelection.vehcileNumber);
    }

    // ---- armory ---------------------------------------------------------------------------------------

    [Fact]
    public void LastGunNotOwnedShowsItsPriceAndHidesTheChoice()
    {
        using var host = MenuHost.Create();
        // Points the last used gun at one that was never bought, so the armory opens on gun 4 with
        // its price, prices[3], in place of the select button.
        PlayerPrefs.SetInt("lastGun", 4);
        host.Open(4);
        var g = MenuHost.Get<GunSelectionHandler>("GunSelectionHandler");
        Assert.Equal(4, g.GunNumber);
        Assert.True(MenuHost.Active("Gun4Holder"));
        Assert.False(MenuHost.Active("Gun1Holder"));
        Assert.True(MenuHost.Active("PricePanel"));
        Assert.Equal(g.prices[3].ToString(System.Globalization.CultureInfo.InvariantCulture), g.price!.text);
        Assert.False(MenuHost.Active("SelectButton"));
        // The first gun is granted even when the screen opens on another one.
        Assert.Equal(1, PlayerPrefs.GetInt("gun0"));
        // With the button hidden, only a direct call can try the choice; a Loading panel would
        // mean the locked gun had been accepted.
        g.SelectVehicle();
        Assert.False(MenuHost.Active("Loading"));
    }

    [Fact]
    public void FreshArmoryOpensOnGunOneAndWrapsBothWays()
    {
        using var host = MenuHost.Create();
        host.Open(4);
        var g = MenuHost.Get<GunSelectionHandler>("GunSelectionHandler");
        Assert.Equal(1, g.GunNumber);
        Assert.True(MenuHost.Active("SelectButton"));
        Assert.False(MenuHost.Active("PricePanel"));
        // Left from gun 1 wraps to gun 7, and right from 7 returns to 1.
        Assert.True(host.ClickButton("LeftButton"));
        Assert.Equal(7, g.GunNumber);
        Assert.True(MenuHost.Active("GunSpecs7"));
        Assert.True(host.ClickButton("RightButton"));
        Assert.Equal(1, g.GunNumber);
    }

    [Fact]
    public void BuyingAGunWithExactlyItsPriceLeavesNothing()
    {
        using var host = MenuHost.Create();
        host.Open(4);
        var g = MenuHost.Get<GunSelectionHandler>("GunSelectionHandler");
        g.RightFun();
        Preferences.Instance.Coins = g.prices[1] - 1;
        g.BuyButton();
        Assert.True(MenuHost.Active("LessCoins"));
        Assert.Equal(0, PlayerPrefs.GetInt("gun1"));
        g.hideItemPurchesed();

        Preferences.Instance.Coins = g.prices[1];
        g.BuyButton();
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal(1, PlayerPrefs.GetInt("gun1"));
        Assert.True(MenuHost.Active("ItemPurchased"));
        Assert.True(MenuHost.Active("SelectButton"));
        Assert.Equal("0", g.totalEarning!.text);
        // the next locked gun can be bought too
        g.hideItemPurchesed();
        // Moves on to gun 3, where an active buy button shows that the finished purchase did not
        // leave buying switched off.
        g.RightFun();
        Assert.True(MenuHost.Active("BuyButton"));
    }

    [Theory]
    [InlineData(4, 6)]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(3, 5)]
    public void ChoosingAGunLoadsTheModesScene(int mode, int scene)
    {
        using var host = MenuHost.Create();
        // only which scene is asked for matters here, not what it holds
        SceneManager.Register(5, "Gameplay", () => _ = new GameObject("Level"));
        GameManager.Instance.CurrentMode = mode;
        host.Open(4);
        var g = MenuHost.Get<GunSelectionHandler>("GunSelectionHandler");
        Assert.True(host.ClickButton("SelectButton"));
        Assert.True(MenuHost.Active("Loading"));
        Assert.Equal(1, GameManager.Instance.CurrentGun);
        Assert.Equal(1, PlayerPrefs.GetInt("lastGun"));
        // The load is delayed behind the Loading panel: after 1.4 seconds the armory is still the
        // active scene, and the target has to arrive within the next 2.
        host.RunSeconds(1.4f);
        Assert.Equal(4, MenuHost.Scene);
        Assert.True(host.RunUntil(() => MenuHost.Scene == scene, 2f));
    }

    // ---- garage ---------------------------------------------------------------------------------------

    [Fact]
    public void GarageOwnsTheFirstCarOnceAndKeepsLaterPurchases()
    {
        using var host = MenuHost.Create();
        host.Open(6);
        var cs = MenuHost.Get<CarSelection>("CarSelection");
        var keys = Scenes.Frontend.GarageScene.CarKeys;
        // The default of -1 tells a key that was written from one that is missing, so the 0 for
        // the second car means the garage stored it as not owned.
        Assert.Equal(1, PlayerPrefs.GetInt(keys[0], -1));
        Assert.Equal(0, PlayerPrefs.GetInt(keys[1], -1));
        Assert.True(MenuHost.Active("DriveButton"));

        cs.Next();
        // The car objects carry the same names as their save keys, so one array serves for both
        // checks.
        Assert.True(MenuHost.Active(keys[1]));
        Assert.False(MenuHost.Active(keys[0]));
        Assert.True(MenuHost.Active("BuyButton"));
        Assert.Equal(cs.prices[1].ToString(System.Globalization.CultureInfo.InvariantCulture), cs.buyButton!.transform.GetChild(0).GetComponent<Text>()!.text);
        cs.Buy();
        Assert.True(MenuHost.Active("NotEnoughCoins"));
        // The warning closes by itself, so the test only lets its time run out.
        host.RunSeconds(2.1f);
        Assert.False(MenuHost.Active("NotEnoughCoins"));
        Preferences.Instance.Coins = cs.prices[1];
        cs.Buy();
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.True(MenuHost.Active("DriveButton"));

        // Opening the garage a second time runs its setup again, which must not reset the bought
        // car to 0.
        host.Open(6);
        Assert.Equal(1, PlayerPrefs.GetInt(keys[1]));
        cs = MenuHost.Get<CarSelection>("CarSelection");
        // From index 0, Prev wraps to the last car; the two Next calls then go through 0 to 1, the
        // car bought above.
        cs.Prev();
        Assert.Equal(keys.Length - 1, cs.index);
        cs.Next();
        cs.Next();
        Assert.True(host.ClickButton("DriveButton"));
        Assert.Equal(1, GameManager.Instance.selectedCar);
    }

    [Fact]
    public void GarageLightsFadeInAndRatingBarsSettle()
    {
        using var host = MenuHost.Create();
        // Uses LoadScene instead of Open, whose 1.5 second settling time would hide the dark start
        // of the fade.
        host.LoadScene(6);
        var cs = MenuHost.Get<CarSelection>("CarSelection");
        Assert.True(cs.directionalLight!.intensity < 0.3f);
        host.RunSeconds(2.2f);
        // The last argument is the number of decimal places compared, so small remainders of the
        // animation are tolerated.
        Assert.Equal(2f, cs.directionalLight.intensity, 2);
        Assert.False(cs.changeStats);
        Assert.Equal(cs.specs[0].speed, cs.speed!.fillAmount, 3);
        Assert.Equal(cs.specs[0].handling, cs.brake!.fillAmount, 2);
    }
}
