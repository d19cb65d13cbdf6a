/*
 * Shows one gun from a list and changes guns with coroutines that send doRetract, wait, hide the
 * old gun, then show the new one and send doNormal. Awake hides the guns and fills the lists,
 * Start brings out the chosen gun, and OnEnable brings one out again if none was left showing.
 * While a change runs, switching is true and m_target holds its destination, which lets
 * NextWeapons ignore input and OnEnable resume. Update polls input and refreshes the read-outs,
 * using Numbers to avoid building the same text twice.
 */
namespace Game.Player.Weapons;

/// <summary>
/// The officer's guns: shows the gun chosen in the shop (gun 0 when that one is not owned), switches to
/// the next owned gun, keeps every gun's reserve and the ammunition and grenade read-outs.
/// </summary>
public class weaponselector : Behaviour
{
    public List<Transform> Weapons = new();
    public List<bool> HaveWeapons = new();
    /// <summary>
    /// Reserve rounds, indexed like Weapons; a gun with no entry gets an empty ammunition read-out.
    /// </summary>
    public List<int> WeaponsAmmo = new();
    public int grenade = 3;
    public float lastGrenade = -10f;
    public AudioClip? switchsound;
    public AudioSource? myaudio;
    public bool canswitch = true;
    public Text? ammotext, grenadetext;
    public int currentammo = 10;
    public GameObject? AIM;
    public int currentweapon;
    public playercontroller? playercontrol;
    public bool inventory;
    /// <summary>True while a switch is under way (between the hide and the show).</summary>
    public bool switching;

    /// <summary>
    /// Values last written to the labels; int.MinValue makes the first Update write even when the
    /// real number is 0.
    /// </summary>
    int m_shownMag = int.MinValue, m_shownReserve = int.MinValue, m_shownGrenades = int.MinValue;

    public override void Awake()
    {
        playercontrol = GetComponent<playercontroller>();
        for (int i = 0; i < Weapons.Count; i++) Weapons[i].gameObject.SetActive(false);
        currentweapon = 0;
        canswitch = true;
        HaveWeapons.Clear();
        for (int i = 0; i < Weapons.Count; i++) HaveWeapons.Add(true);
        // Zeros go in only when the list is empty, so reserves set beforehand survive.
        if (WeaponsAmmo.Count == 0) for (int i = 0; i < Weapons.Count; i++) WeaponsAmmo.Add(0);
    }

    bool m_started;
    int m_target;

    public override void Start()
    {
        // Until this is set OnEnable returns at once, so the first gun is brought out by one
        // coroutine, not two.
        m_started = true;
        // Shop numbers start at 1 and list indices at 0, so gun 3 becomes index 2.
        StartCoroutine(selectWeapon(ChosenGun() - 1));
    }

    /// <summary>The gun chosen in the shop this run, else the last one chosen in an earlier run.</summary>
    public static int ChosenGun()
    {
        int n = GameManager.Instance.CurrentGun;
        return n >= 1 ? n : PlayerPrefs.GetInt("lastGun", 1);
    }

    public override void OnEnable()
    {
        // put away again before the first gun came out: bring it out now
        if (!m_started || switching == false && currentweapon < Weapons.Count && Weapons[currentweapon].gameObject.activeSelf) return;
        // A change cut off during its wait leaves switching true and currentweapon on the old gun.
        // Going from 0 to 2, currentweapon is still 0 but m_target is 2, so gun 2 comes out.
        int target = switching ? m_target : currentweapon;
        switching = false;
        for (int i = 0; i < Weapons.Count; i++) Weapons[i].gameObject.SetActive(false);
        StartCoroutine(selectWeapon(target));
    }

    /// <summary>Whether the shop marked gun <paramref name="index"/> as owned.</summary>
    public static bool Owned(int index) => PlayerPrefs.GetInt("gun" + index, 0) == 1;

    public IEnumerator selectWeapon(int index)
    {
        // Gun 0 is the fallback and needs no ownership mark, so some gun appears whenever the list
        // has one.
        if (index < 0 || index >= Weapons.Count || !Owned(index)) index = 0;
        if (Weapons.Count == 0) yield break;
        Weapons[0].gameObject.SendMessage("doRetract", SendMessageOptions.DontRequireReceiver);
        switching = true;
        m_target = index;
        yield return new WaitForSeconds(0.5f);
        // Hiding comes before showing because index may be 0; the other way round, gun 0 would end
        // up hidden.
        Weapons[0].gameObject.SetActive(false);
        currentweapon = index;
        Weapons[index].gameObject.SetActive(true);
        Weapons[index].gameObject.SendMessage("doNormal", SendMessageOptions.DontRequireReceiver);
        switching = false;
    }

    /// <summary>The next owned gun after the current one, wrapping round; nothing when none is owned.</summary>
    public void NextWeapons()
    {
        if (switching) return;
        int n = Weapons.Count;
        // Starting at 1 and stopping before n leaves out the current gun: with 4 guns and current
        // 2, it tries 3, 0, 1.
        for (int k = 1; k < n; k++)
        {
            int i = (currentweapon + k) % n;
            if (Owned(i))
            {
                StartCoroutine(ChangeWeapon2(i));
                return;
            }
        }
    }

    public IEnumerator ChangeWeapon() => ChangeWeapon2(currentweapon + 1);

    public IEnumerator ChangeWeapon2(int nextWeapon)
    {
        switching = true;
        m_target = nextWeapon >= Weapons.Count ? 0 : nextWeapon;
        playSwithSound();
        var cur = Weapons[currentweapon].gameObject;
        cur.SendMessage("doRetract", SendMessageOptions.DontRequireReceiver);
        yield return new WaitForSeconds(0.5f);
        cur.SetActive(false);
        // Changes only after the wait, so Current and the reserve still belong to the old gun
        // while it retracts. An index past the end wraps to 0, matching m_target.
        currentweapon = nextWeapon >= Weapons.Count ? 0 : nextWeapon;
        var next = Weapons[currentweapon].gameObject;
        next.SetActive(true);
        next.SendMessage("doNormal", SendMessageOptions.DontRequireReceiver);
        switching = false;
    }

    /// <summary>
    /// Leaves currentweapon and switching alone, so the hidden gun remains the selected one and
    /// unhidecurrentWeapon can bring it back by the same index.
    /// </summary>
    public IEnumerator hidecurrentWeapon(int i)
    {
        Weapons[i].gameObject.SendMessage("doRetract", SendMessageOptions.DontRequireReceiver);
        yield return new WaitForSeconds(0.15f);
        Weapons[i].gameObject.SetActive(false);
    }

    public IEnumerator unhidecurrentWeapon(int i)
    {
        yield return new WaitForSeconds(0.15f);
        Weapons[i].gameObject.SetActive(true);
        Weapons[i].gameObject.SendMessage("doNormal", SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>The shown gun's shooter.</summary>
    public genericShooter? Current =>
        currentweapon >= 0 && currentweapon < Weapons.Count ? Weapons[currentweapon].GetComponent<genericShooter>() : null;

    public override void Update()
    {
        if (Input.GetButtonDown("NextWeapon") || Input.mouseScrollDelta.Y < 0f || Input.mouseScrollDelta.Y > 0f) NextWeapons();
        if (Input.GetButtonDown("Inventory") && canswitch)
        {
            inventory = !inventory;
            playSwithSound();
        }

        int reserve = currentweapon < WeaponsAmmo.Count ? WeaponsAmmo[currentweapon] : -1;
        if (ammotext is not null && (currentammo != m_shownMag || reserve != m_shownReserve))
        {
            m_shownMag = currentammo;
            m_shownReserve = reserve;
            ammotext.text = reserve == -1 ? "" : AmmoText(currentammo, reserve);
        }
        if (grenadetext is not null && grenade != m_shownGrenades)
        {
            m_shownGrenades = grenade;
            grenadetext.text = Numbers.Of(grenade);
        }
    }

    /// <summary>The ammunition read-out, for example "18 / 180".</summary>
    public static string AmmoText(int magazine, int reserve) => Numbers.Of(magazine) + " / " + Numbers.Of(reserve);

    /// <summary>
    /// Adds to the reserve, where UpdateCurrentWeaponAmmo replaces it: with 30 held, passing 60
    /// gives 90 here and 60 there.
    /// </summary>
    public void InitCurrentWeaponAmmo(int n)
    {
        if (currentweapon < WeaponsAmmo.Count) WeaponsAmmo[currentweapon] += n;
    }

    public void UpdateCurrentWeaponAmmo(int n)
    {
        if (currentweapon < WeaponsAmmo.Count) WeaponsAmmo[currentweapon] = n;
    }

    public void showAIM(bool b)
    {
        if (AIM is not null && AIM.activeSelf != b) AIM.SetActive(b);
    }

    public void playSwithSound()
    {
        if (switchsound is not null) myaudio?.PlayOneShot(switchsound, 1f);
    }
}

/// <summary>Decimal text of small whole numbers, made once each.</summary>
static class Numbers
{
    static readonly string?[] s_cache = new string?[4096];
    public static string Of(int n)
    {
        // Negative numbers and those from 4096 up have no cache slot, so their text is built on
        // each call.
        if (n < 0 || n >= s_cache.Length) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s_cache[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
