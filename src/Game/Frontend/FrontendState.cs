namespace Game.Frontend;

/// <summary>Clears the menus' static state when the engine starts a fresh world (a new host or test).</summary>
internal sealed class FrontendState : EngineModule
{
    static bool s_registered;

    public static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        Runtime.RegisterModule(new FrontendState());
    }

    protected override void Reset()
    {
        SoundOverallGame.Instance = null;
        SoundManager.ResetInstance();
        DailyReward.instance = null;
    }
}
