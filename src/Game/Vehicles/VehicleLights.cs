namespace Game.Vehicles;

/// <summary>
/// The roof bar of a police car: the red and blue lamps flash in turn and the siren wails while it is on.
/// H (or the gamepad's d-pad left) switches it while this is the player's car.
/// </summary>
public class PoliceLights : Behaviour
{
    public const string Channel = "Siren";

    public GameObject? red, blue;
    public bool on;
    /// <summary>Flashes per second.</summary>
    public float rate = 3f;
    public AudioSource? siren;

    public override void Awake()
    {
        if (!Input.HasChannel(Channel))
            Input.DefineChannel(new InputChannel(Channel) { Positive = [KeyCode.H, KeyCode.JoystickButton0 + (int)GamepadButton.DpadLeft], Sensitivity = 1000f, Gravity = 1000f });
    }

    public override void OnEnable() => Apply();

    public override void OnDisable()
    {
        siren?.Stop();
        red?.SetActive(false);
        blue?.SetActive(false);
    }

    public void Switch(bool value)
    {
        on = value;
        Apply();
    }

    void Apply()
    {
        if (siren is not null)
        {
            if (on && !siren.isPlaying) siren.Play();
            else if (!on && siren.isPlaying) siren.Stop();
        }
        if (!on) { red?.SetActive(false); blue?.SetActive(false); }
    }

    public override void Update()
    {
        if (Input.GetButtonDown(Channel) && LevelManager.Instance is { } lm && lm.currentCar == gameObject) Switch(!on);
        if (!on) return;
        bool phase = ((int)(Time.time * rate * 2f) & 1) == 0;
        if (red is not null && red.activeSelf != phase) red.SetActive(phase);
        if (blue is not null && blue.activeSelf == phase) blue.SetActive(!phase);
    }
}

/// <summary>Headlamp beams, switched on for night driving.</summary>
public class CarLights : Behaviour
{
    public GameObject? beams;
    public bool on;

    public override void OnEnable() => beams?.SetActive(on);

    public void Switch(bool value)
    {
        on = value;
        beams?.SetActive(on);
    }
}
