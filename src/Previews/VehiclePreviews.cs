namespace Previews;

/// <summary>
/// Look-development entries for the vehicle levels: level N held at its key moment ("vehicle-N-key"): the
/// player set down where the job happens, with the stick held so the scene moves as in play.
/// </summary>
internal static class VehiclePreview
{
    internal static void Key(int n)
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel, gm.selectedCar) = (1, 4, n, 0);
        var lm = GameplayScene.Create();
        lm.gameObject.AddComponent<StageVehicleMoment>().level = n;
    }

    internal static (string, Action)[] All()
    {
        var list = new List<(string, Action)>();
        for (int n = 1; n <= VehicleLevels.Count; n++)
        {
            int k = n;
            list.Add(($"vehicle-{k}-key", () => Key(k)));
        }
        return list.ToArray();
    }
}

/// <summary>Closes the instruction and stages the level's key moment.</summary>
internal sealed class StageVehicleMoment : Behaviour
{
    public int level;

    public override void Start() => StartCoroutine(Stage());

    static void Put(Transform t, Vector3 at, float yaw)
    {
        t.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var rb = t.GetComponent<Rigidbody>();
        if (rb is not null && !rb.isKinematic) { rb.velocity = Vector3.zero; rb.angularVelocity = Vector3.zero; }
    }

    /// <summary>Sets the car right behind <paramref name="target"/>, facing the same way.</summary>
    static void Behind(Transform car, Transform target, float gap)
    {
        var f = target.forward;
        Put(car, target.position - f * gap + Vector3.up * 0.3f, MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg);
    }

    IEnumerator Stage()
    {
        yield return new WaitForSecondsRealtime(0.4f);
        var lm = LevelManager.Instance;
        lm.HideInstruction();
        var root = lm.CurrentLevelData.LevelObject!;
        var car = lm.currentCar!.transform;
        var o = VehicleLevels.Origin(level);
        switch (level)
        {
            case 1:
            {
                var stop = root.GetComponent<PatrolStops>()!.stops[0];
                Put(car, stop.position + new Vector3(0, 0.3f, -9f), 0f);
                Input.SetVirtualAxis("Vertical", 0.4f);
                yield return new WaitForSeconds(1.2f);
                Input.SetVirtualAxis("Vertical", 0f);
                break;
            }
            case 2: case 9:
            {
                var g = root.GetComponentInChildren<Getaway>()!.transform;
                yield return new WaitForSeconds(3f);
                Behind(car, g, 11f);
                Input.SetVirtualAxis("Vertical", 1f);
                break;
            }
            case 3:
                Input.SetVirtualAxis("Vertical", 1f);
                yield return new WaitForSeconds(1.6f);
                Input.SetVirtualAxis("Vertical", 0.5f);
                break;
            case 4:
            {
                var tow = root.GetComponent<TowJob>()!;
                Put(car, tow.bay!.position + new Vector3(-2f, 0.3f, 0f), 90f);
                yield return new WaitForSeconds(1.5f);
                InputFeed.SetKey(KeyCode.UpArrow, true);
                break;
            }
            case 5:
            {
                var g = root.GetComponentInChildren<Getaway>()!.transform;
                yield return new WaitForSeconds(2.5f);
                Behind(car, g, 6f);
                Input.SetVirtualAxis("Vertical", 1f);
                break;
            }
            case 6:
            {
                var rings = root.GetComponent<RingChain>()!.rings;
                yield return new WaitForSeconds(0.5f);
                Put(car, rings[0].position - rings[0].forward * 75f + Vector3.up * 6f, MathF.Atan2(rings[0].forward.X, rings[0].forward.Z) * Mathf.Rad2Deg);
                var rig = CameraManager.singelton;
                if (rig is not null) rig.transform.SetPositionAndRotation(car.position, car.rotation);
                Input.SetVirtualAxis("Vertical", -0.15f);
                break;
            }
            case 7:
            {
                var job = root.GetComponent<ConvoyJob>()!;
                yield return new WaitForSeconds(4f);
                var lead = job.convoy[0].transform;
                Put(car, lead.position + lead.forward * 14f + lead.right * 3.5f + Vector3.up * 0.3f, lead.eulerAngles.Y);
                Input.SetVirtualAxis("Vertical", 0.35f);
                break;
            }
            case 8:
            {
                var job = root.GetComponent<RoadblockJob>()!;
                Put(car, job.roadblock!.position + new Vector3(0f, 0.3f, -4f), 0f);
                yield return new WaitForSeconds(1f);
                lm.cartoFps?.GetComponent<Button>()?.Press();
                yield return new WaitForSeconds(2.5f);
                Input.SetVirtualButton("Fire1", true);
                break;
            }
            case 10:
            {
                // the van is stopped and the boss is out and running for his boat
                var job = root.GetComponent<FinaleJob>()!;
                var van = job.van!.transform;
                yield return new WaitForSeconds(2f);
                Behind(car, van, 5f);
                Input.SetVirtualAxis("Vertical", -0.3f);
                yield return new WaitUntil(() => job.stage >= 1);
                Input.SetVirtualAxis("Vertical", 0f);
                break;
            }
        }
        _ = o;
    }
}
