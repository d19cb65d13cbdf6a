namespace Game.Player.Dog;

/// <summary>The panels that tell whether a sniffed prop is clean or suspicious.</summary>
public class SniffingUi : Behaviour
{
    public static SniffingUi? Instance;
    public GameObject? ClearUI;
    public GameObject? SuspesiosUI;

    public override void Start() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
