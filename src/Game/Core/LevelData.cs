namespace Game.Core;

/// <summary>One level of a mode, as configured in the gameplay scene.</summary>
[Serializable]
public class Level_Data
{
    /// <summary>Root of the objects of this level only; active only while it is played.</summary>
    public GameObject? LevelObject;
    /// <summary>Dog and car start here; the officer starts at one of its children, picked at random.</summary>
    public Transform? SpawnPoint;
    public int Objective;
    public bool isTimeBased;
    /// <summary>Whole seconds: a fractional limit never reaches exactly 0 and never times out.</summary>
    public float LevelTime;
    public string Instruction = "";
    public bool isOutSideLevel;

    Func<Level_Data>? m_build;

    /// <summary>A level whose objects are built the first time it is played (or looked into).</summary>
    public static Level_Data Deferred(Func<Level_Data> build) => new() { m_build = build };

    /// <summary>Whether the level's objects exist (always, for a level made with its objects).</summary>
    public bool IsBuilt => m_build is null;

    /// <summary>Builds the level's objects now if they were deferred; the root starts inactive.</summary>
    public Level_Data EnsureBuilt()
    {
        var build = m_build;
        if (build is null) return this;
        m_build = null;
        Level_Data d;
        // the level wakes as one piece, with every field its builder set
        using (Runtime.DeferAwake()) d = build();
        LevelObject = d.LevelObject;
        SpawnPoint = d.SpawnPoint;
        Objective = d.Objective;
        isTimeBased = d.isTimeBased;
        LevelTime = d.LevelTime;
        Instruction = d.Instruction;
        isOutSideLevel = d.isOutSideLevel;
        return this;
    }
}

/// <summary>The levels of one game mode; level n is element n − 1.</summary>
[Serializable]
public class Mode
{
    public Level_Data[] levels = [];
}

/// <summary>The result, pause and instruction dialogue objects of the gameplay HUD.</summary>
[Serializable]
public class Game_Dialogues
{
    public GameObject? Dialogue;
    public GameObject? Pause;
    public GameObject? LevelComplete;
    public GameObject? GameComplete;
    public GameObject? LevelFailed;
    public GameObject? Instruction;
    public GameObject? fireButton;

    public string Pause_Text = "Paused";
    public string LevelComplete_Text = "Level Complete";
    public string GameComplete_Text = "Game Complete";
    public string LevelFailed_Text = "Level Failed";

    public GameObject? Resume_Btn;
    public GameObject? Restart_Btn;
    public GameObject? Next_Btn;
    public GameObject? Menu_Btn;
    public GameObject? CloseBtn;

    public GameObject? LoadingScreen;
    public Image? FillBar;

    public GameObject? Timer;
    public Text? Timer_txt;

    public Text? Dialouge_Text;
    public Text? objectivesText;
    /// <summary>The player's health bar; its parent's image is the frame that shows dog, officer or car.</summary>
    public Image? healthBar;
}

/// <summary>Music, result jingles and the last-seconds countdown of the level.</summary>
[Serializable]
public class SFX_Objects
{
    public GameObject? Background_SFX;
    public AudioSource? FXAudioSource;
    public AudioClip? LevelCompleteSFX;
    public AudioClip? LevelFailedSFX;
    /// <summary>Activating this object plays the countdown.</summary>
    public GameObject? CoundDownSFX;
}
