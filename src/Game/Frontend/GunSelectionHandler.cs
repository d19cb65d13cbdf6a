/*
 * Shows one gun at a time with its specs and price, sells guns for coins and starts the level
 * scene with the chosen one. Start restores the last chosen gun, and stepping moves
 * activeObjectIdx and GunNumber together before SetLock and SetSpecsAndGUn redraw the screen.
 * Ownership is one PlayerPrefs flag per gun, which BuyButton writes and SetLock and SelectVehicle
 * read through Owned. SelectVehicle stores the choice and starts LevelStart, whose load operation
 * Update turns into the progress bar.
 */
using System.Globalization;

namespace Game.Frontend;

/// <summary>The gun shop before a level: step through the guns, buy with coins, choose one and start.</summary>
public class GunSelectionHandler : Behaviour, RewardedVideoListenrer
{
    public GameObject[] buses = [];
    public GameObject[] specs = [];
    public int[] prices = [];
    public Text? price;
    public GameObject? buyButton;
    public GameObject? btnSelect;
    public Text? totalEarning;
    public GameObject? itemPurechesed;
    public GameObject? lessCoins;
    public GameObject? Loading;
    public Image? FillBar;
    /// <summary>
    /// Counts from 1, while activeObjectIdx and the "gun" keys count from 0: gun 3 is buses[2] and
    /// key "gun2".
    /// </summary>
    public int GunNumber = 1;
    public int activeObjectIdx;
    /// <summary>
    /// Null until LevelStart begins the load; from then on it blocks the back key and a second
    /// SelectVehicle.
    /// </summary>
    public AsyncOperation? async;

    GameObject? PricePanel => price ? price!.transform.parent?.gameObject : null;

    public override void Start()
    {
        // The first gun is granted on each start, so the fallback to gun 1 below lands on an owned
        // gun.
        PlayerPrefs.SetInt("gun" + 0, 1);
        FrontendServices.ShowBigBannerLeft(false);
        GunNumber = PlayerPrefs.GetInt("lastGun", 1);
        // A saved number outside the rack (an older save, a hand-edited store) falls back to the first gun.
        if (GunNumber < 1 || GunNumber > Math.Max(1, buses.Length)) GunNumber = 1;
        activeObjectIdx = GunNumber - 1;
        SetLock();
        SetSpecsAndGUn();
    }

    static bool Owned(int gunNumber) => PlayerPrefs.GetInt("gun" + (gunNumber - 1), 0) == 1;

    /// <summary>
    /// A gun without an entry in prices costs 0, so a short price list doesn't fail.
    /// </summary>
    int PriceOf(int gunNumber) => gunNumber - 1 >= 0 && gunNumber - 1 < prices.Length ? prices[gunNumber - 1] : 0;

    public void SetLock()
    {
        Debug.Log("Check_Gun_Status");
        PricePanel?.SetActive(false);
        btnSelect?.SetActive(true);
        buyButton?.SetActive(false);
        if (!Owned(GunNumber))
        {
            if (price) price!.text = PriceOf(GunNumber).ToString(CultureInfo.InvariantCulture);
            PricePanel?.SetActive(true);
            btnSelect?.SetActive(false);
            buyButton?.SetActive(true);
        }
        if (totalEarning) totalEarning!.text = Preferences.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    public void SetSpecsAndGUn()
    {
        Debug.Log("Set_Gun_Specs");
        foreach (var b in buses) b.SetActive(false);
        foreach (var s in specs) s.SetActive(false);
        int i = GunNumber - 1;
        // Each array is checked on its own, since specs may be shorter than buses.
        if (i >= 0 && i < buses.Length) buses[i].SetActive(true);
        if (i >= 0 && i < specs.Length) specs[i].SetActive(true);
    }

    public void RightFun()
    {
        Debug.Log("Prev_Gun_Btn_Pressed");
        if (buses.Length == 0) return;
        // Wraps past the end: with 5 guns, index 4 goes to 5 % 5 = 0, gun 1.
        activeObjectIdx = (activeObjectIdx + 1) % buses.Length;
        GunNumber = activeObjectIdx + 1;
        SetLock();
        SetSpecsAndGUn();
    }

    public void LeftFun()
    {
        Debug.Log("Next_Gun_Btn_Pressed");
        if (buses.Length == 0) return;
        // Adding the length keeps the remainder from going negative: with 5 guns, index 0 gives 4
        // % 5 = 4, gun 5, where -1 % 5 would be -1.
        activeObjectIdx = (activeObjectIdx - 1 + buses.Length) % buses.Length;
        GunNumber = activeObjectIdx + 1;
        SetLock();
        SetSpecsAndGUn();
    }

    public void BuyButton()
    {
        var prefs = Preferences.Instance;
        int cost = PriceOf(GunNumber);
        // Coins equal to the price are enough: 300 coins buy a gun priced at 300 and leave 0.
        if (prefs.Coins < cost)
        {
            lessCoins?.SetActive(true);
            Debug.Log("yOU DON HAVE ENOUGH  CASH");
            return;
        }
        buyButton?.SetActive(false);
        prefs.Coins -= cost;
        PlayerPrefs.SetInt("gun" + (GunNumber - 1), 1);
        PlayerPrefs.Save();
        itemPurechesed?.SetActive(true);
        // Must follow the ownership write: SetLock rereads it to swap the price panel for the
        // select button and show the reduced coins.
        SetLock();
    }

    public void SelectVehicle()
    {
        // The choose button is hidden for a locked gun; a stray call must not start the level with it either.
        if (!Owned(GunNumber) || async is not null) return;
        Debug.Log("Gun_Select_btn_Pressed");
        Loading?.SetActive(true);
        GameManager.Instance.CurrentGun = GunNumber;
        PlayerPrefs.SetInt("lastGun", GunNumber);
        FrontendServices.HideBigBanner();
        FrontendServices.ShowBigBannerLeft(true);
        StartCoroutine(LevelStart());
    }

    IEnumerator LevelStart()
    {
        Debug.Log("GamePlay_Scene_Loading");
        yield return new WaitForSecondsRealtime(1.5f);
        FrontendServices.ShowInterstitial();
        // Mode 4 loads scene index 6; the other modes share index 5.
        async = SceneManager.LoadSceneAsync(GameManager.Instance.CurrentMode == 4 ? 6 : 5);
        yield return async;
    }

    public void BackButton()
    {
        Debug.Log("Gun_Selection_Back_Btn_Pressed");
        SceneManager.LoadScene(3);
    }

    public override void Update()
    {
        if (BackKey.Held && async is null) SceneManager.LoadScene(2);
        if (async is not null && FillBar) FillBar!.fillAmount = async.progress;
    }

    public void hideItemPurchesed()
    {
        itemPurechesed?.SetActive(false);
        lessCoins?.SetActive(false);
    }

    public void WatchVideo() { }

    /// <summary>The screen's "free coins" button.</summary>
    public void WatchRewardedVideo()
    {
        // when no video can be shown, the ad layer puts up its own "no video" panel
        FrontendServices.ShowRewardedVideo(this);
    }

    public void RewardedVideoComplete()
    {
        Preferences.Instance.Coins += 100;
        if (totalEarning) totalEarning!.text = Preferences.Instance.Coins + "$";
    }

    public void RewardedInterstatialComplete() { }
    public void RewardedVideoSkip() { }
    public void RewardedInterstatiaSkip() { }
}
