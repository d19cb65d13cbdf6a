namespace Game.Monetization;

/// <summary>
/// The cross-promotion manager, one per run: reads the promotion document once the remote values are in,
/// downloads its pictures in the background and hands out the next promotion to the icon and full-screen
/// panels. The list positions and the full-screen turn persist for the run on this surviving object.
/// </summary>
public class VerlaneStaticCp : Behaviour
{
    public Data? data;
    internal int currentIconAddIndex, currentInterstatialAddIndex;
    internal bool isIntitilize;
    /// <summary>Set by the cloud manager when the remote values are in.</summary>
    public bool isJsonRead;
    /// <summary>The start step has run.</summary>
    public bool isDownloadstart;
    internal int count;

    /// <summary>Whose turn the full-screen slot is: true gives the next turn to the cross-promotion.</summary>
    internal bool isStatic_Cp = true;

    /// <summary>Where pictures come from; the offline pictures shipped with the game unless set.</summary>
    public WebImageDownloader? downloader;

    /// <summary>
    /// Asks whether a package is installed. A desktop has no package manager to ask, so every promoted app
    /// counts as not installed; the check is still made on every request, as a phone would need it.
    /// </summary>
    public Func<string, bool> AppInstallCheck = static _ => false;

    /// <summary>The full-screen slot panel this manager carries across scenes, if built with one.</summary>
    public VerlaneInterstatialAd? FullScreenSlot;

    bool m_fullScreenUp;
    float m_savedTimeScale = 1f;
    bool m_savedAudioPause;

    static ref VerlaneStaticCp? _instance => ref MonetizationState.Current.verlaneCp;

    /// <summary>The live manager: the one that woke first in this run, else the first one found in the loaded scenes.</summary>
    public static VerlaneStaticCp? Instance
    {
        get
        {
            if (!_instance)
            {
                _instance = FindObjectOfType<VerlaneStaticCp>();
                if (_instance) DontDestroyOnLoad(_instance!.gameObject);
            }
            return _instance;
        }
    }

    public override void Awake()
    {
        if (!_instance)
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (_instance != this) Destroy(gameObject);
    }

    public override void Update()
    {
        if (isJsonRead && !isDownloadstart)
        {
            isDownloadstart = true;
            AfterStaticCpJsonRead();
        }
    }

    public void AfterStaticCpJsonRead()
    {
        if (string.IsNullOrEmpty(RemoteValues.Cp_Data))
        {
            if (count <= 4)
            {
                count++;
                Invoke(nameof(AfterStaticCpJsonRead), 5f);
            }
            else Debug.Log("CrossPromotion: no promotion document; cross-promotion stays off");
            return;
        }
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        data = Data.TryParse(RemoteValues.Cp_Data, out var error);
        if (data is null)
        {
            Debug.LogWarning("CrossPromotion: " + error + "; cross-promotion stays off");
            return;
        }
        isIntitilize = true;
        Invoke(nameof(StartDownloadImage), 1f);
    }

    public void StartDownloadImage()
    {
        if (data is null) return;
        downloader ??= CrossPromotionContent.OfflineDownloader();
        if (data.iconAdsdata.Count > 0) StartCoroutine(DownloadImage(data.iconAdsdata, 0));
        if (data.InterstatialAdsdata.Count > 0) StartCoroutine(DownloadImage(data.InterstatialAdsdata, 0));
    }

    /// <summary>One link after the other; the first failure ends that list's chain for the run.</summary>
    IEnumerator DownloadImage(List<CpAdsData> list, int index)
    {
        var request = downloader!.Request(list[index].ImageLink);
        yield return request;
        if (request.error is not null)
        {
            Debug.LogWarning("CrossPromotion: picture " + WebLinks.Printable(list[index].ImageLink) + " skipped: " + request.error);
            yield break;
        }
        try
        {
            list[index].image = request.texture;
            if (index + 1 < list.Count) StartCoroutine(DownloadImage(list, index + 1));
        }
        catch (Exception e)
        {
            Debug.Log("exception" + e.Message);
        }
        yield return new WaitForSeconds(0.01f);
    }

    // ---- choosing ---------------------------------------------------------------------------------

    /// <summary>The next entry that is neither this game nor installed, one pass over the list at most.</summary>
    CpAdsData? Next(List<CpAdsData> list, ref int index)
    {
        string own = Application.identifier;
        for (int tries = 0; tries < list.Count; tries++)
        {
            if (index >= list.Count || index < 0) index = 0;
            var e = list[index];
            index++;
            if (own.Length > 0 && e.AppUrl.Contains(own, StringComparison.Ordinal)) continue;
            if (IsAppInstalled(e.AppUrl)) continue;
            return e;
        }
        return null;
    }

    public void SetIconAd(VerlaneIconAd iconAd)
    {
        if (!isIntitilize || data is null) return;
        var e = Next(data.iconAdsdata, ref currentIconAddIndex);
        if (e is null) return;
        iconAd.AppUrl = e.AppUrl;
        var img = iconAd.IconAd;
        if (img is null) return;
        img.texture = e.image;
        if (e.image)
        {
            img.enabled = true;
            if (img.transform.childCount > 0) img.transform.GetChild(0).gameObject.SetActive(true);
        }
    }

    public void SetInterstatialAd(VerlaneInterstatialAd interstatialAd)
    {
        if (!isIntitilize || data is null) return;
        var e = Next(data.InterstatialAdsdata, ref currentInterstatialAddIndex);
        if (e is null) return;
        interstatialAd.AppUrl = e.AppUrl;
        var img = interstatialAd.InterstatialAd;
        if (img is not null)
        {
            img.texture = e.image;
            img.gameObject.SetActive(true);
        }
        var ads = AdmobMediationManager.Instance;
        if (ads) ads!.isAD_Call = true;
        AdsUtility.hideBanner();
        if (!m_fullScreenUp)
        {
            // closing gives back what was there (a pause dialogue underneath stays paused)
            m_savedTimeScale = Time.timeScale;
            m_savedAudioPause = AudioListener.pause;
        }
        m_fullScreenUp = true;
        Time.timeScale = 0f;
        AudioListener.pause = true;
        AdNetwork.BeginHouseAd();
    }

    /// <summary>True while the full-screen promotion is on screen.</summary>
    public bool IsFullScreenUp => m_fullScreenUp;

    public void CloseInterstatialAd()
    {
        Time.timeScale = m_fullScreenUp ? m_savedTimeScale : 1f;
        AdsUtility.showBanner();
        AudioListener.pause = m_fullScreenUp && m_savedAudioPause;
        m_fullScreenUp = false;
        AdNetwork.EndHouseAd();
    }

    public bool IsAppInstalled(string AppLink)
    {
        try
        {
            var parts = AppLink.Split('=');
            return AppInstallCheck(parts[^1]);
        }
        catch (Exception e)
        {
            Debug.Log("exception" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Gives the full-screen ad slot its next turn: the cross-promotion or a network interstitial. Nothing
    /// happens while the promotion is already up. Without a manager the network interstitial is asked for.
    /// </summary>
    public static void ShowFullScreenSlot()
    {
        var cp = Instance;
        var slot = cp ? cp!.FullScreenSlot : null;
        if (slot is null)
        {
            AdsUtility.showAd(false);
            return;
        }
        if (cp!.m_fullScreenUp) return;
        slot.gameObject.SetActive(false);
        slot.gameObject.SetActive(true);
    }

    public override void OnDestroy()
    {
        // a run that ends under the promotion must not leave the next scene frozen and silent
        if (m_fullScreenUp) CloseInterstatialAd();
    }
}
