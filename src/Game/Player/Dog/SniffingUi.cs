namespace Game.Player.Dog;

/// <summary>The panels that tell whether a sniffed prop is clean or suspicious.</summary>
public class SniffingUi : Behaviour
{
    sealed class PerWorld
    {
        public SniffingUi? Instance;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public static ref SniffingUi? Instance => ref S.Instance;
    public GameObject? ClearUI;
    public GameObject? SuspesiosUI;

    public override void Start() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
