/*
 * Start reads the dog number once and swaps the texture, while the Mom_tex methods queue delayed
 * calls that reveal the controls and count an objective down through LevelManager.
 */
namespace Game.Frontend;

public enum HorseType { Hair = 0, Horse = 1 }

/// <summary>
/// Puts the chosen dog's skin on a model shared by several dogs; in one story level its animation
/// events also count objectives.
/// </summary>
public class ChangeMaterial : Behaviour
{
    public HorseType MyHorse;
    public Texture2D[] Horse_tex = [];
    public Texture2D[] Hair_tex = [];
    public Renderer? rend;
    public Renderer? rend1;

    public override void Start()
    {
        rend ??= GetComponentInChildren<Renderer>();
        int dog = BusSelection.vehcileNumber;
        if (rend && (dog == 2 || dog == 3))
        {
            // Dog 2 takes texture 0 and dog 3 texture 1; other dogs keep the model's own.
            int k = dog - 2;
            if (k < Horse_tex.Length) rend!.material.mainTexture = Horse_tex[k];
        }
        Debug.Log("BusSelection" + dog);
    }

    public void Mom_tex1() => Invoke(nameof(ObjectiveStep), 1f);
    public void Mom_tex2() => Invoke(nameof(ObjectiveStep), 1f);

    public void Mom_tex3()
    {
        Invoke(nameof(ShowControls), 1f);
        Invoke(nameof(ObjectiveMinus), 3f);
    }

    public void ChangeTexture() { }

    /// <summary>
    /// Runs after a 1 s delay and adds 2 s, so the objective counts at 3 s, the same timing as
    /// Mom_tex3.
    /// </summary>
    void ObjectiveStep()
    {
        Invoke(nameof(ObjectiveMinus), 2f);
        ShowControls();
    }

    void ShowControls()
    {
        // Only the reveal is tied to level 3; ObjectiveMinus counts on whichever level is running.
        if (GameManager.Instance.CurrentLevel != 3) return;
        var controls = GameObject.Find("Controls");
        var group = controls ? controls!.GetComponent<CanvasGroup>() : null;
        if (group) group!.alpha = 1f;
    }

    public void ObjectiveMinus()
    {
        Debug.Log("Objective Minus");
        var lm = LevelManager.Instance;
        if (!lm) return;
        lm.Objectives -= 1;
        lm.OnLevelCheck();
    }
}
