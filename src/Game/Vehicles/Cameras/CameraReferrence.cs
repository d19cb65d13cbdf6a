namespace Game.Vehicles.Cameras;

/// <summary>Names the camera object of a cutscene shot.</summary>
public class CameraReferrence : Behaviour
{
    public GameObject? Camera;
}
