namespace Game.Player.Dog;

/// <summary>Builds a playable police dog: body, physics, animator, controls, actions and its procedural model.</summary>
public static class DogFactory
{
    /// <summary>A dog of the breed for <paramref name="number"/> (1-based), standing at the given place, inactive if asked.</summary>
    public static GameObject Create(int number, Vector3 position, Quaternion rotation, Transform? parent = null, bool active = true)
    {
        var breed = DogBreed.ForNumber(number);
        var go = new GameObject($"Dog {number}");
        if (!active) go.SetActive(false);
        go.tag = "Player";
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, rotation);

        var body = go.AddComponent<Rigidbody>();
        body.mass = 25f;
        var capsule = go.AddComponent<CapsuleCollider>();
        float h = breed.ShoulderHeight + 0.25f;
        capsule.height = h;
        capsule.radius = 0.32f;
        capsule.center = new Vector3(0f, h * 0.5f, 0f);

        BodyBlock(go.transform, breed);

        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = DogAnimator.Controller;

        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 0.5f;

        var rig = DogModel.Build(go.transform, breed, anim);
        rig.footsteps = audio;

        var tpc = go.AddComponent<ThirdPersonCharacter>();
        // a little slack over the physics' resting jitter keeps the dog grounded on flat floors
        tpc.m_GroundCheckDistance = 0.25f;
        tpc.barking = BarkEffect.MakeTemplate(rig.head ?? go.transform, new Vector3(0f, 0f, breed.HeadSize + breed.MuzzleLength));
        var piss = new GameObject("Effect");
        piss.transform.SetParent(go.transform, false);
        tpc.pissingeffect = piss;
        go.AddComponent<ThirdPersonUserControl>();

        var bark = go.AddComponent<DogBark>();
        bark.audioSource = audio;
        bark.barkSound = DogSounds.Bark;

        // the magnet glow and the carried bag ride on the dog
        var magnet = go.AddComponent<Magnet>();
        magnet._ParticleSystem = MagnetGlow(go.transform);
        var bagRef = go.AddComponent<CarriedBagRef>();
        bagRef.bag = BagInMouth(rig.jaw ?? go.transform, breed);

        // bite zones that enemy triggers look for
        AddZone(rig.head ?? go.transform, "Head", "Head", new Vector3(0f, 0f, breed.HeadSize * 0.6f), 0.2f);
        AddZone(rig.body ?? go.transform, "Legs", "legs", new Vector3(0f, -breed.BodyHeight * 0.5f, 0f), 0.3f);
        var jawZone = AddZone(rig.jaw ?? go.transform, "Jaw", "Untagged", new Vector3(0f, 0f, breed.MuzzleLength * 0.6f), 0.15f);
        jawZone.AddComponent<DogJaw>();
        return go;
    }

    /// <summary>
    /// The upright capsule is only as wide as the legs; a dog is long. A second, lengthwise capsule from the
    /// rump to the head keeps the head and chest out of suitcases, crates and walls. It sits on its own
    /// untagged child, on the ignore-raycast layer: zones that look for the dog by its tag or its components
    /// see the upright capsule only (so nothing is entered twice), and the ground and camera rays pass it.
    /// </summary>
    static void BodyBlock(Transform dog, DogBreed breed)
    {
        var g = new GameObject("BodyBlock") { layer = 2 };
        g.transform.SetParent(dog, false);
        float radius = MathF.Min(0.22f, breed.LegLength * 0.6f);
        float front = breed.BodyLength * 0.5f + breed.HeadSize + breed.MuzzleLength * 0.5f, back = breed.BodyLength * 0.5f;
        var c = g.AddComponent<CapsuleCollider>();
        c.direction = 2;
        c.radius = radius;
        c.height = front + back;
        c.center = new Vector3(0f, breed.ShoulderHeight * 0.6f, (front - back) * 0.5f);
    }

    static GameObject AddZone(Transform parent, string name, string tag, Vector3 pos, float radius)
    {
        var z = new GameObject(name) { tag = tag };
        z.transform.SetParent(parent, false);
        z.transform.localPosition = pos;
        var s = z.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = true;
        return z;
    }

    static GameObject MagnetGlow(Transform dog)
    {
        var go = new GameObject("MagnetGlow");
        go.transform.SetParent(dog, false);
        go.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 0.8f;
        ps.main.startSpeed = 1.2f;
        ps.main.startSize = 0.1f;
        ps.main.startColor = new Color(0.4f, 0.8f, 1f, 0.9f);
        ps.emission.rateOverTime = 30f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.6f;
        go.SetActive(false);
        return go;
    }

    static GameObject BagInMouth(Transform jaw, DogBreed b)
    {
        var go = new GameObject("CarriedBag");
        go.transform.SetParent(jaw, false);
        go.transform.localPosition = new Vector3(0f, -0.12f, b.MuzzleLength * 0.7f);
        Shapes.Box(go.transform, new Vector3(0f, -0.08f, 0f), new Vector3(0.32f, 0.22f, 0.12f), new Color(0.45f, 0.25f, 0.1f));
        Shapes.Box(go.transform, new Vector3(0f, 0.06f, 0f), new Vector3(0.04f, 0.08f, 0.04f), new Color(0.2f, 0.12f, 0.05f));
        Shapes.Flush();
        go.SetActive(false);
        return go;
    }
}
