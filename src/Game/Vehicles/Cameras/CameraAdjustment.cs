namespace Game.Vehicles.Cameras;

/// <summary>Splits the screen between the main camera and the dog's remote camera.</summary>
public class CameraAdjustment : Behaviour
{
    public Camera? Main_Camera;
    public Camera? Second_Camera;
    public Rect NormalRectMainCamera = new(0f, 0f, 1f, 1f);
    public Rect ChangedRectMainCamera = new(0f, 0f, 0.5f, 1f);
    public GameObject? DogRemoteUi;
    public GameObject?[] DogCameraCollar = [];

    public void ActivateSecondaryCamera()
    {
        if (DogRemoteUi) DogRemoteUi!.SetActive(true);
        if (Main_Camera != null) Main_Camera.rect = ChangedRectMainCamera;
        if (Second_Camera != null) Second_Camera.gameObject.SetActive(true);
        foreach (var c in DogCameraCollar)
            if (c) c!.SetActive(true);
    }

    public void DeActivateSecondaryCamera()
    {
        if (DogRemoteUi) DogRemoteUi!.SetActive(false);
        if (Main_Camera != null) Main_Camera.rect = NormalRectMainCamera;
        if (Second_Camera != null) Second_Camera.gameObject.SetActive(false);
    }

    // A and S steer the dog on a desktop keyboard, so the split-view shortcut sits on 1 and 2 instead.
    public KeyCode SplitOnKey = KeyCode.Alpha1;
    public KeyCode SplitOffKey = KeyCode.Alpha2;

    public override void Update()
    {
        if (Input.GetKeyUp(SplitOnKey)) ActivateSecondaryCamera();
        if (Input.GetKeyUp(SplitOffKey)) DeActivateSecondaryCamera();
    }
}
