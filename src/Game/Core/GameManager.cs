namespace Game.Core;

/// <summary>
/// What the player chose and what is happening in this run of the app. Lives in memory only and survives
/// every scene load; the level controller clears its per-level fields at each level start.
/// </summary>
public sealed class GameManager
{
    static ref GameManager? instance => ref GameState.Current.gameManager;

    /// <summary>Cleared at every level start; nothing in the game raises it.</summary>
    public static ref bool HorseAttack => ref GameState.Current.horseAttack;
    /// <summary>Cleared at every level start; nothing in the game raises it.</summary>
    public static ref bool EnemyHorseDie => ref GameState.Current.enemyHorseDie;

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
            return instance ??= new GameManager();
        }
    }
}

/// <summary>
/// The run's globals: what <see cref="GameManager"/>, <see cref="Preferences"/>, the dog choice and the level
/// controller keep between scenes. One per engine world, so each host (and each test) starts a fresh run of
/// the app with <see cref="Preferences"/> loaded from the store.
/// </summary>
internal sealed class GameState
{
    public GameManager? gameManager;
    public bool horseAttack, enemyHorseDie;
    public Preferences? preferences;
    public int vehicleNumber = BusSelection.InitialVehicleNumber;
    public LevelManager? levelManager;
    public bool storyComplete;

    public static GameState Current => EngineWorld.Local<GameState>();
}
