namespace Game.Core;

/// <summary>
/// What the player chose and what is happening in this run of the app. Lives in memory only and survives
/// every scene load; the level controller clears its per-level fields at each level start.
/// </summary>
public sealed class GameManager
{
    static GameManager? instance;

    /// <summary>Cleared at every level start; nothing in the game raises it.</summary>
    public static bool HorseAttack;
    /// <summary>Cleared at every level start; nothing in the game raises it.</summary>
    public static bool EnemyHorseDie;

    public bool water;
    /// <summary>Set once all tutorials were completed in this run; completing them again counts nothing.</summary>
    public bool gameover;
    /// <summary>0-based index of the chosen car among the children of the level's car container.</summary>
    public int selectedCar;
    /// <summary>1-based level within <see cref="CurrentMode"/>.</summary>
    public int CurrentLevel;
    /// <summary>1-based dog chosen on the selection screen; written only (the level reads BusSelection).</summary>
    public int CurrentHorse;
    /// <summary>null while a level runs; "Loose" once it is lost.</summary>
    public string? GameStatus;
    /// <summary>0 until a level was started from the menus (or by next level); then 1 for the rest of the run.</summary>
    public int SessionStatus;
    public string? leaderBoardID;
    public bool IsGameStart;
    public bool isDialogue;
    public bool isAdShow;
    /// <summary>1 mission, 2 training (default), 3 free, 4 vehicle.</summary>
    public int CurrentMode;
    public bool isFireStart;
    /// <summary>1-based gun chosen on the gun screen.</summary>
    public int CurrentGun;
    /// <summary>Automatic-fire request of the crosshair check.</summary>
    public bool isFire;

    public const string Lost = "Loose";

    public GameManager()
    {
        CurrentLevel = 1;
        CurrentHorse = 1;
        CurrentMode = 2;
    }

    public static GameManager Instance
    {
        get
        {
            if (instance is null)
            {
                GameState.EnsureRegistered();
                instance = new GameManager();
            }
            return instance;
        }
    }

    /// <summary>A new run of the app starts from the initial values (hosts reset the world).</summary>
    internal static void ForgetInstance()
    {
        instance = null;
        HorseAttack = false;
        EnemyHorseDie = false;
    }
}

/// <summary>
/// Forgets the run's globals when the engine world is reset, so each host (and each test) starts a fresh
/// run of the app with <see cref="Preferences"/> reloaded from the store.
/// </summary>
internal sealed class GameState : EngineModule
{
    static bool s_registered;

    internal static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        Runtime.RegisterModule(new GameState());
    }

    protected override void Reset()
    {
        GameManager.ForgetInstance();
        Preferences.ForgetInstance();
        BusSelection.vehcileNumber = BusSelection.InitialVehicleNumber;
        LevelManager.ForgetStatics();
    }
}
