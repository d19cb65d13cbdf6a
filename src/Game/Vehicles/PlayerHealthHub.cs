namespace Game.Vehicles;

/// <summary>The player's health and its on-screen slider, as the character hub of the level holds them.</summary>
public interface IPlayerHealthHub
{
    Health? myHealth { get; }
    Slider? healthSlider { get; }
}

/// <summary>
/// The hub of a vehicle level: the health of the body in play and the slider that shows it. Levels whose
/// player controllers sit under a character hub point vehicles at that hub instead.
/// </summary>
public class PlayerHealthHub : Behaviour, IPlayerHealthHub
{
    public Health? health;
    public Slider? slider;

    public Health? myHealth => health;
    public Slider? healthSlider => slider;

    /// <summary>The hub of the loaded level, if it has one.</summary>
    public static IPlayerHealthHub? Find() => FindObjectOfType<PlayerHealthHub>();
}
