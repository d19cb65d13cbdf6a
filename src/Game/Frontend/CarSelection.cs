/*
 * Shows one child of carsParent at a time, chosen by index, and saves ownership under that child's
 * object name. DisplayCar is the centre: Next, Prev and Start go through it, and it switches the
 * models, restarts the rating bars and has CheckLocked offer either the buy or the next button.
 * Update then eases the bars towards the car's ratings until changeStats is cleared. Buying
 * rewrites ownership and runs CheckLocked again; NextButton stores the index and loads the level
 * scene.
 */
namespace Game.Frontend;

/// <summary>Ratings of one car in the garage (targets of the three bars, 0 to 1).</summary>
[Serializable]
public class Specs
{
    public float speed;
    public float acceleration;
    public float handling;

    public Specs() { }
    public Specs(float speed, float acceleration, float handling)
    {
        this.speed = speed;
        this.acceleration = acceleration;
        this.handling = handling;
    }
}

/// <summary>The vehicle-mode garage: cars with their ratings, bought with coins, one chosen for the level.</summary>
public class CarSelection : Behaviour
{
    public Light? directionalLight;
    public Transform? carsParent;
    public Specs[] specs = [];
    public Button? next;
    public Button? prev;
    public Text? cashCounter;
    public GameObject? buyButton;
    public GameObject? nextButton;
    public int index;
    public int[] prices = [];
    public GameObject? dialogueBox;
    public bool changeStats;
    public Image? speed;
    public Image? brake;
    public Image? acceleration;
    public AsyncOperation? async;

    int CarCount => carsParent ? carsParent!.childCount : 0;

    /// <summary>
    /// The object name is the save key, so renaming a car in the scene loses its purchase. Needs a
    /// valid child index; callers check CarCount first.
    /// </summary>
    string KeyOf(int i) => carsParent!.GetChild(i).name;

    public override void Start()
    {
        // A missing key for the first car marks a first visit: that car is granted and the others
        // locked. Later visits skip this, which preserves purchases.
        if (CarCount > 0 && !PlayerPrefs.HasKey(KeyOf(0)))
        {
            PlayerPrefs.SetInt(KeyOf(0), 1);
            for (int i = 1; i < CarCount; i++) PlayerPrefs.SetInt(KeyOf(i), 0);
            PlayerPrefs.Save();
        }
        if (cashCounter) cashCounter!.text = Preferences.Instance.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        buyButton?.GetComponent<Button>()?.onClick.AddListener(Buy);
        nextButton?.GetComponent<Button>()?.onClick.AddListener(NextButton);
        next?.onClick.AddListener(Next);
        prev?.onClick.AddListener(Prev);
        // LightsOn adds to the current value, so it starts from dark: 0.1 every 0.1 s reaches 2 in
        // about two seconds.
        if (directionalLight) directionalLight!.intensity = 0f;
        LightsOn();
        DisplayCar();
    }

    public void LightsOn()
    {
        if (!directionalLight || directionalLight!.intensity >= 2f) return;
        directionalLight.intensity += 0.1f;
        Invoke(nameof(LightsOn), 0.1f);
    }

    public void DisplayCar()
    {
        for (int i = 0; i < CarCount; i++) carsParent!.GetChild(i).gameObject.SetActive(i == index);
        changeStats = true;
        CheckLocked();
    }

    public void Next()
    {
        if (CarCount == 0) return;
        index = (index + 1) % CarCount;
        DisplayCar();
    }

    public void Prev()
    {
        if (CarCount == 0) return;
        // Adding CarCount keeps the remainder from going negative: from 0 with 4 cars, (0 - 1 + 4)
        // % 4 = 3.
        index = (index - 1 + CarCount) % CarCount;
        DisplayCar();
    }

    int PriceOf(int i) => i >= 0 && i < prices.Length ? prices[i] : 0;

    /// <summary>
    /// A car whose key was never saved reads as 0 and counts as locked.
    /// </summary>
    public void CheckLocked()
    {
        if (CarCount == 0) return;
        if (PlayerPrefs.GetInt(KeyOf(index), 0) == 1)
        {
            buyButton?.SetActive(false);
            nextButton?.SetActive(true);
        }
        else
        {
            buyButton?.SetActive(true);
            nextButton?.SetActive(false);
            // The price goes on the buy button's first child; if that has no Text, nothing is
            // written.
            var label = buyButton is not null && buyButton.transform.childCount > 0
                ? buyButton.transform.GetChild(0).GetComponent<Text>() : null;
            if (label) label!.text = PriceOf(index).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Does not test ownership itself; it relies on CheckLocked hiding the buy button for an owned
    /// car.
    /// </summary>
    public void Buy()
    {
        if (CarCount == 0) return;
        var prefs = Preferences.Instance;
        int cost = PriceOf(index);
        if (prefs.Coins < cost)
        {
            dialogueBox?.SetActive(true);
            Invoke(nameof(DeactivateDialogue), 2f);
            return;
        }
        PlayerPrefs.SetInt(KeyOf(index), 1);
        prefs.Coins -= cost;
        CheckLocked();
    }

    public void DeactivateDialogue() => dialogueBox?.SetActive(false);

    public override void Update()
    {
        if (BackKey.Pressed) BackButton();
        // A car without ratings leaves the bars as they are.
        if (!changeStats || index >= specs.Length) return;
        var s = specs[index];
        Approach(speed, s.speed);
        Approach(acceleration, s.acceleration);
        Approach(brake, s.handling);
        // The speed bar leads; close enough counts as there, or the 10 % steps would never end.
        if (!speed || Mathf.Abs(speed!.fillAmount - s.speed) < 0.001f)
        {
            if (speed) speed!.fillAmount = s.speed;
            changeStats = false;
        }
    }

    /// <summary>
    /// Closes a tenth of the gap per call: from 0 towards 0.5 the bar goes to 0.05, then 0.095.
    /// </summary>
    static void Approach(Image? bar, float target)
    {
        if (bar) bar!.fillAmount += (target - bar.fillAmount) * 0.1f;
    }

    public void NextButton()
    {
        // async is not cleared again, so only the first press loads.
        if (async is not null) return;
        // Stored zero-based, unlike the one-based dog number.
        GameManager.Instance.selectedCar = index;
        async = SceneManager.LoadSceneAsync(5);
    }

    public void BackButton() => SceneManager.LoadScene(4);
}
