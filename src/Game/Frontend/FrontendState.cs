namespace Game.Frontend;

/// <summary>The menus' singletons of one engine world (a new host or test starts without them).</summary>
internal sealed class FrontendState
{
    public SoundOverallGame? soundOverallGame;
    public SoundManager? soundManager;
    public DailyReward? dailyReward;

    public static FrontendState Current => EngineWorld.Local<FrontendState>();
}
