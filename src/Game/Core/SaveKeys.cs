namespace Game.Core;

/// <summary>
/// Every key the game keeps in <see cref="PlayerPrefs"/>, with the reader's default where it is not 0.
/// Components read and write their own keys directly; this is the one place their names are written down.
/// </summary>
public static class SaveKeys
{
    public const string Level = Preferences.LevelKey;             // default 1; 1..21
    public const string Level2 = Preferences.Level2Key;           // default 1
    public const string Level3 = Preferences.Level3Key;           // default 1
    public const string Coins = Preferences.CoinsKey;
    public const string Score = Preferences.ScoreKey;
    public const string RateUs = Preferences.RateUsKey;           // default 1
    public const string IsRate = Preferences.IsRateKey;

    /// <summary>"Vehicle" + n (n = 1..6): 1 when dog n is owned.</summary>
    public const string VehiclePrefix = "Vehicle";
    public static string Vehicle(int dogNumber) => VehiclePrefix + dogNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public const string UnlockAllVehicles = "UnlockAllVehicles";

    /// <summary>"gun" + i (i = gun number − 1): 1 when owned.</summary>
    public const string GunPrefix = "gun";
    public static string Gun(int index) => GunPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public const string LastGun = "lastGun";                      // default 1

    public const string DoNotPlay = "DONOTPLAY";
    public const string TrainingStartCutscene = "TrainingStartCutscene";
    public const string SubwayMode = "SubwayMode";

    public const string IsFirstTime = "isFirstTime";
    public const string OldDateYear = "olddateyear";
    public const string OldDateMonth = "olddatemonth";
    public const string OldDateDay = "olddateday";
    public const string OldDateHour = "olddatehour";
    public const string OldDateMinute = "olddateminit";
    public const string OldDateSecond = "olddatesec";
    public const string ContinuesDaysPlaying = "continuesDaysPlaying";

    public const string TimesPlayed = "NO_OF_TIMES_PLAYED";
    public const string RatingResponse = "RATING_RESPONSE";       // default 2
    public const int RatingResponseDefault = 2;
    public const string IsAutoFire = "IsAutoFire";

    /// <summary>Car ownership is kept under each car object's own name (missing key = never set up).</summary>
    public static string Car(string carObjectName) => carObjectName;
}
