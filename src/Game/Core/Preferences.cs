namespace Game.Core;

/// <summary>
/// Saved progress: the highest unlocked level of each mode, coins and score, mirrored into
/// <see cref="PlayerPrefs"/>. Every setter saves the whole record at once, so the store is never behind.
/// </summary>
public sealed class Preferences
{
    static ref Preferences? s_instance => ref GameState.Current.preferences;

    // Keys of the record, in the order they are read and written.
    public const string IsRateKey = "israte";
    public const string LevelKey = "level";
    public const string Level2Key = "level2";
    public const string Level3Key = "level3";
    public const string CoinsKey = "coins";
    public const string RateUsKey = "rateUs";
    public const string ScoreKey = "score";

    public int _level = 1;
    public int _level2 = 1;
    public int _level3 = 1;
    public int _coins;
    public int _rateUs = 1;
    public int _isRate;
    public int _score;

    public static Preferences Instance
    {
        get
        {
            if (s_instance is null)
            {
                s_instance = new Preferences();
                s_instance.Load();
            }
            return s_instance;
        }
    }

    /// <summary>Highest unlocked level of mode 1 (1 to 21; 21 = all done).</summary>
    public int Level { get => _level; set { _level = value; Save(); } }
    /// <summary>Highest unlocked level of modes 2 and 3.</summary>
    public int Level2 { get => _level2; set { _level2 = value; Save(); } }
    /// <summary>Highest unlocked level of mode 4.</summary>
    public int Level3 { get => _level3; set { _level3 = value; Save(); } }
    public int Coins { get => _coins; set { _coins = value; Save(); } }
    public int RateUs { get => _rateUs; set { _rateUs = value; Save(); } }
    public int isRate { get => _isRate; set { _isRate = value; Save(); } }
    public int Score { get => _score; set { _score = value; Save(); } }

    public void Load()
    {
        _isRate = PlayerPrefs.GetInt(IsRateKey, 0);
        _level = PlayerPrefs.GetInt(LevelKey, 1);
        _level2 = PlayerPrefs.GetInt(Level2Key, 1);
        _level3 = PlayerPrefs.GetInt(Level3Key, 1);
        _coins = PlayerPrefs.GetInt(CoinsKey, 0);
        _rateUs = PlayerPrefs.GetInt(RateUsKey, 1);
        _score = PlayerPrefs.GetInt(ScoreKey, 0);
    }

    public void Save()
    {
        PlayerPrefs.SetInt(IsRateKey, _isRate);
        PlayerPrefs.SetInt(LevelKey, _level);
        PlayerPrefs.SetInt(Level2Key, _level2);
        PlayerPrefs.SetInt(Level3Key, _level3);
        PlayerPrefs.SetInt(CoinsKey, _coins);
        PlayerPrefs.SetInt(RateUsKey, _rateUs);
        PlayerPrefs.SetInt(ScoreKey, _score);
        PlayerPrefs.Save();
    }

    /// <summary>Erases every key of the whole game (not only this record), then reloads the defaults.</summary>
    public void Reset()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Load();
    }
}
