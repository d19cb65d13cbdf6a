namespace Game.Frontend;

/// <summary>
/// The chosen dog's number carries from the dog selection screen into the level and the victory pop-up.
/// The screen itself is another part of this partial class.
/// </summary>
public partial class BusSelection
{
    internal const int InitialVehicleNumber = 2;

    /// <summary>1-based number of the dog shown and chosen; 2 when the program starts.</summary>
    public static ref int vehcileNumber => ref GameState.Current.vehicleNumber;
}
