/*
 * Lets the player browse dogs through a zero-based index, activeObjectIdx, kept in step with the
 * one-based vehcileNumber, which lives in shared game state and also decides the skin
 * ChangeMaterial applies. Ownership is a saved "Vehicle" + number entry equal to 1; the lock,
 * price and buy or play buttons are worked out from it again after each move or purchase. Start
 * restores the last chosen dog, Step moves the selection and Update glides the camera after it.
 * Browsing already changes vehcileNumber, but only SelectVehicle stores the choice in GameManager
 * and loads the next scene.
 */
namespace Game.Frontend;

/// <summary>The kennel: step through the caged dogs, buy locked ones with coins, choose an owned one.</summary>
public partial class BusSelection : Behaviour, RewardedVideoListenrer
{
    public GameObject? vCam;
    public GameObject[] buses = [];
    public GameObject[] specs = [];
    public GameObject[] cage = [];
    public int[] prices = [];
    public GameObject? lockImage;
    public GameObject? buyButton;
    public GameObject? PlayBtn;
    public GameObject? EnoughCash;
    public Text? totalEarning;
    public Text? price;
    public int activeObjectIdx;
    public Vector3 cameraOffset = new(0f, 1.05f, -4.4f);
    public GameObject? leftButton;
    public GameObject? RightButton;
    public GameObject? videoError;
    public AsyncOperation? async;
    /// <summary>Shown while the next screen loads.</summary>
    public GameObject? LoadingPanel;

    public override void OnEnable() => FrontendServices.LogEvent("Dog_Selection_Screen");

    public override void Start()
    {
        FrontendServices.ShowBigBannerLeft(false);
        Debug.Log("value" + PlayerPrefs.GetInt("Vehicle1", 0));
        // Dog 1 is granted before the first ownership check, so the fallback to index 0 below
        // lands on an owned dog.
        PlayerPrefs.SetInt("Vehicle1", 1);
        // coming back, the kennel opens on the dog the player chose, not on the first cage
        int chosen = GameManager.Instance.CurrentHorse;
        // CurrentHorse is one-based: 3 opens index 2. A number outside the array, or a dog not
        // owned, opens index 0.
        activeObjectIdx = chosen >= 1 && chosen <= buses.Length && Owned(chosen) ? chosen - 1 : 0;
        vehcileNumber = activeObjectIdx + 1;
        if (activeObjectIdx < buses.Length) buses[activeObjectIdx].SetActive(true);
        if (activeObjectIdx < cage.Length) cage[activeObjectIdx].GetComponent<CageUpDown>()?.Raise();
        // Jumps straight to a restored dog; otherwise Update would sweep the camera there from its
        // place in the scene.
        if (vCam && activeObjectIdx > 0 && activeObjectIdx < buses.Length)
            vCam!.transform.position = buses[activeObjectIdx].transform.position + cameraOffset;
        SetLock(true);
        SetSpecsAndGUn();
        FrontendServices.ShowBanner();
    }

    public override void Update()
    {
        if (BackKey.Pressed) BackButton();
        if (vCam && activeObjectIdx >= 0 && activeObjectIdx < buses.Length)
        {
            var t = vCam!.transform;
            var target = buses[activeObjectIdx].transform.position + cameraOffset;
            // Covers a share of the remaining distance each frame, a tenth at 0.02 s. The clamp
            // makes a long frame land on the target rather than pass it.
            t.position = Vector3.Lerp(t.position, target, Mathf.Clamp(Time.deltaTime * 5f, 0f, 1f));
        }
    }

    static bool Owned(int dog) => PlayerPrefs.GetInt("Vehicle" + dog, 0) == 1;

    /// <summary>
    /// Takes a zero-based index; a dog without an entry in prices costs 0.
    /// </summary>
    int PriceOf(int idx) => idx >= 0 && idx < prices.Length ? prices[idx] : 0;

    /// <summary>
    /// Redraws from vehcileNumber and the saved ownership, so both must be up to date before the
    /// call.
    /// </summary>
    public void SetLock(bool isfirsttime = false)
    {
        if (Owned(vehcileNumber))
        {
            lockImage?.SetActive(false);
            buyButton?.SetActive(false);
            PlayBtn?.SetActive(true);
            if (price) price!.text = "Owned";
        }
        else
        {
            if (price) price!.text = PriceOf(vehcileNumber - 1) + "$";
            lockImage?.SetActive(true);
            buyButton?.SetActive(true);
            PlayBtn?.SetActive(false);
        }
        if (totalEarning) totalEarning!.text = Preferences.Instance.Coins + "$";
    }

    public void SetSpecsAndGUn()
    {
        foreach (var s in specs) s.SetActive(false);
        if (activeObjectIdx >= 0 && activeObjectIdx < specs.Length) specs[activeObjectIdx].SetActive(true);
    }

    public void RightFun() => Step(+1);
    public void LeftFun() => Step(-1);

    void Step(int dir)
    {
        int n = buses.Length;
        if (n == 0) return;
        // The remainder of a negative number is negative in C#, hence the second wrap: left from 0
        // with 5 dogs gives (-1 + 5) % 5 = 4.
        activeObjectIdx = ((activeObjectIdx + dir) % n + n) % n;
        vehcileNumber = activeObjectIdx + 1;
        var dog = buses[activeObjectIdx];
        dog.SetActive(true);
        dog.GetComponentInChildren<Animator>()?.SetTrigger(Random.Range(1, 7).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Lower every cage first, then raise the chosen one: Raise cancels the lowering just
        // started on that cage. In the other order it would come down again.
        foreach (var c in cage) c.GetComponent<CageUpDown>()?.Lower();
        if (activeObjectIdx < cage.Length) cage[activeObjectIdx].GetComponent<CageUpDown>()?.Raise();
        if (vCam) vCam!.transform.rotation = Quaternion.Identity;
        SetLock();
        SetSpecsAndGUn();
    }

    public void BuyButton()
    {
        int cost = PriceOf(vehcileNumber - 1);
        var prefs = Preferences.Instance;
        // An owned dog stops here too, so it is not charged twice.
        if (prefs.Coins < cost || Owned(vehcileNumber))
        {
            EnoughCash?.SetActive(true);
            Debug.Log("yOU DON HAVE ENOUGH  CASH");
            return;
        }
        buyButton?.SetActive(false);
        prefs.Coins -= cost;
        // Must precede SetLock, which reads this entry back to swap the buy button for the play
        // button.
        PlayerPrefs.SetInt("Vehicle" + vehcileNumber, 1);
        PlayerPrefs.Save();
        SetLock();
    }

    public void SelectVehicle()
    {
        // async stays set once LoadModes has begun, so further presses cannot start a second load.
        if (!Owned(vehcileNumber) || async is not null) return;
        GameManager.Instance.CurrentHorse = vehcileNumber;
        LoadingPanel?.SetActive(true);
        StartCoroutine(LoadModes());
    }

    IEnumerator LoadModes()
    {
        async = SceneManager.LoadSceneAsync(3);
        yield return async;
    }

    public void BackButton() => SceneManager.LoadScene(1);

    /// <summary>
    /// WatchRewardedVideo passes this object as the listener; the coins are added here, not at the
    /// button press.
    /// </summary>
    public void RewardedVideoComplete()
    {
        Preferences.Instance.Coins += 100;
        if (totalEarning) totalEarning!.text = Preferences.Instance.Coins + "$";
    }

    public void RewardedInterstatialComplete() { }
    public void RewardedVideoSkip() { }
    public void RewardedInterstatiaSkip() { }
    public void WatchVideo() { }

    /// <summary>The screen's "free coins" button.</summary>
    public void WatchRewardedVideo()
    {
        // when no video can be shown, the ad layer puts up its own "no video" panel
        FrontendServices.ShowRewardedVideo(this);
    }
}
