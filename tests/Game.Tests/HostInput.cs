namespace Game.Tests;

/// <summary>A player's short presses, frame by frame, for any test that drives a host.</summary>
internal static class HostInput
{
    /// <summary>A key held for one frame, then let go for one.</summary>
    public static void Press(this GameHost host, KeyCode key)
    {
        InputFeed.SetKey(key, true);
        host.Step();
        InputFeed.SetKey(key, false);
        host.Step();
    }

    /// <summary>An input button held for exactly one frame, let go before the next.</summary>
    public static void Tap(this GameHost host, string button)
    {
        Input.SetVirtualButton(button, true);
        host.Step();
        Input.SetVirtualButton(button, false);
    }
}
