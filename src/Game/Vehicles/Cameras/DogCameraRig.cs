namespace Game.Vehicles.Cameras;

/// <summary>The gameplay camera that follows the chosen dog: rig root, tilting pivot, camera holder, main camera.</summary>
public static class DogCameraRig
{
    /// <summary>Builds the rig; <paramref name="dogs"/>' children are the targets, one per dog number.</summary>
    public static GameObject Build(Transform dogs)
    {
        var root = new GameObject("DogCamera");
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        var holder = new GameObject("CameraHolder");
        holder.transform.SetParent(pivot.transform, false);
        holder.transform.localPosition = new Vector3(0f, 0f, -4.4f);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(holder.transform, false);
        camGo.transform.localRotation = Quaternion.Euler(8f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        camGo.AddComponent<AudioListener>();

        var rig = root.AddComponent<CameraManager>();
        // the rig asks for "Truck" when it starts; for the dog it is a chase view from behind and a little above,
        // the dog in the lower middle; the pivot stays just over the tallest dog so the pull-in rays miss its back
        rig.cameraStates.Add(new CameraState
        {
            id = "Truck", useDefualtPosition = false, pivotPosition = new Vector3(0f, 2.2f, 0f),
            useDefualtCameraZ = false, cameraZ = -4.4f, useDefualtFov = false, cameraFov = 60f,
            minAngle = -5f, maxAngle = 60f, updateType = UpdateType.lateUpdate,
        });
        rig.ignoreLayers = Physics.DefaultRaycastLayers;
        var targets = new Transform?[dogs.childCount];
        for (int i = 0; i < targets.Length; i++) targets[i] = dogs.GetChild(i);
        rig.targets = targets;
        return root;
    }
}
