namespace Game.Core.Goals;

/// <summary>The victory pop-up: the chosen dog celebrates while the HUD is hidden.</summary>
public class VictoryPopUpScript : Behaviour
{
    /// <summary>Child n − 1 is dog n.</summary>
    public Transform? dogs;

    public override void Start()
    {
        int i = BusSelection.vehcileNumber - 1;
        if (dogs is not null && i >= 0 && i < dogs.childCount) dogs.GetChild(i).gameObject.SetActive(true);
    }

    public override void OnEnable() => LevelManager.Instance?.CanvasFade(true);
    public override void OnDisable() => LevelManager.Instance?.CanvasFade(false);
}
