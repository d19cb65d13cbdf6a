namespace Game.Content.Touches;

/// <summary>Runs a trail along this object's children, leg after leg, and starts over clean at the first.</summary>
public class TrailMovement : Behaviour
{
    public const float LegSeconds = 0.5f;

    public GameObject? Trail;
    public int index = 1;

    // Each leg is a straight glide driven here rather than a tween: a tween object per leg would be garbage
    // twice a second for as long as the path is on screen.
    Vector3 m_from;
    float m_t;
    bool m_running;

    public override void Start()
    {
        if (Trail == null || transform.childCount < 2) return;
        Trail.transform.position = transform.GetChild(0).position;
        BeginLeg();
    }

    void BeginLeg()
    {
        m_from = Trail!.transform.position;
        m_t = 0f;
        m_running = true;
    }

    public override void Update()
    {
        if (!m_running || Trail == null || transform.childCount < 2) return;
        if (index >= transform.childCount) index = 1;
        m_t += Time.deltaTime;
        var to = transform.GetChild(index).position;
        Trail.transform.position = Vector3.Lerp(m_from, to, Mathf.Clamp01(m_t / LegSeconds));
        if (m_t >= LegSeconds) LegDone();
    }

    void LegDone()
    {
        index += 1;
        if (index >= transform.childCount)
        {
            index = 1;
            var trail = Trail!.GetComponent<TrailRenderer>();
            if (trail != null)
            {
                // the jump back to the start must not draw a streak across the path
                trail.time = 0f;
                trail.enabled = false;
                trail.Clear();
            }
            Trail.transform.position = transform.GetChild(0).position;
            if (trail != null)
            {
                trail.time = 1f;
                trail.enabled = true;
            }
        }
        BeginLeg();
    }

    public override void OnDisable()
    {
        // the trail stays where it is; anything else moving it stops too
        if (Trail != null) Tween.Kill(Trail.transform);
    }
}

/// <summary>
/// A see-through cone in front of a spot light: a four-sided pyramid, its apex at the light with the light's
/// colour and its open base fading out at the light's range.
/// </summary>
public class VolumtericLightMesh : Behaviour
{
    public float maxOpacity = 0.25f;

    public MeshFilter? filter;
    Light? _light;
    public Mesh? _mesh;

    // the cone is rewritten in place, and only when the light changes, so a lit street costs nothing per frame
    readonly Vector3[] m_vertices = new Vector3[5];
    readonly Color[] m_colors = new Color[5];
    float m_angle = float.NaN, m_range = float.NaN, m_opacity = float.NaN;
    Color m_color;

    static readonly int[] s_triangles = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1];

    public override void Start()
    {
        filter = GetComponent<MeshFilter>();
        _light = GetComponent<Light>();
        if (_light != null && _light.type != LightType.Spot) _light.type = LightType.Spot;
        Rebuild();
    }

    public override void Update() => Rebuild();

    void Rebuild()
    {
        if (_light == null || filter == null) return;
        if (_mesh != null && m_angle == _light.spotAngle && m_range == _light.range && m_color == _light.color && m_opacity == maxOpacity) return;
        (m_angle, m_range, m_color, m_opacity) = (_light.spotAngle, _light.range, _light.color, maxOpacity);
        Corners(m_angle, m_range, m_vertices);
        var c = _light.color;
        m_colors[0] = new Color(c.r, c.g, c.b, c.a * maxOpacity);
        for (int i = 1; i < 5; i++) m_colors[i] = new Color(c.r, c.g, c.b, 0f);
        if (_mesh == null)
        {
            _mesh = new Mesh("LightCone") { isDynamic = true };
            _mesh.vertices = m_vertices;
            _mesh.colors = m_colors;
            _mesh.triangles = s_triangles;
            filter.sharedMesh = _mesh;
        }
        else
        {
            _mesh.vertices = m_vertices;
            _mesh.colors = m_colors;
        }
    }

    /// <summary>The apex and the four base corners of the cone of a spot light, in the light's own space.</summary>
    public static void Corners(float spotAngle, float range, Vector3[] into)
    {
        float a = MathF.Tan(spotAngle * MathF.PI / 180f * 0.5f) * range;
        into[0] = Vector3.Zero;
        into[1] = new Vector3(a, a, range);
        into[2] = new Vector3(-a, a, range);
        into[3] = new Vector3(-a, -a, range);
        into[4] = new Vector3(a, -a, range);
    }
}

/// <summary>A showcase model the player turns by dragging across it.</summary>
public class Rotation : Behaviour
{
    public float rotate_speed = 2f;

    /// <summary>Makes a showcase model turnable: a box the pointer can catch, sized to the model, and this.</summary>
    public static Rotation Attach(GameObject model, Vector3 size, Vector3 center)
    {
        var box = model.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        return model.AddComponent<Rotation>();
    }

    public override void OnMouseDrag()
    {
        transform.Rotate(Vector3.UnitY, -(Input.GetAxis("Mouse X") * rotate_speed), Space.World);
    }
}

/// <summary>Goes away a moment after it is shown (a spark, a puff); shown again, it waits again.</summary>
public class DestroyMe : Behaviour
{
    public float duration = 0.2f;

    public override void OnEnable() => StartCoroutine(Later());

    IEnumerator Later()
    {
        yield return new WaitForSeconds(duration);
        Destroy(gameObject);
    }
}

/// <summary>Bursts its particles (and their child systems) when something hits it.</summary>
public class OnCollisionEnableParticle : Behaviour
{
    public ParticleSystem? ParticleSystem;

    public override void OnCollisionEnter(Collision collision) => ParticleSystem?.Play(true);
}

/// <summary>Picks the variant of an animation state: sets the animator's "int" on entering and on leaving.</summary>
public class RandomAnimation : StateMachineBehaviour
{
    public int Random;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetInteger("int", Random);
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetInteger("int", Random);
}

/// <summary>Nudges its object by a fixed offset when a scene event asks.</summary>
public class TransformChangevalue : Behaviour
{
    public Vector3 addValue;

    public void changTransformValue() => transform.position += addValue;
}

/// <summary>A curve through way points: each run of three is a quadratic curve; the point of the last run is used.</summary>
public class DrawLine : Behaviour
{
    public List<GameObject> wayPoints = new();

    // the way points set on the scene object are kept: clearing them at start would leave nothing to follow
    public override void Start() => wayPoints ??= new List<GameObject>();

    public Vector3 GetPoint(float t)
    {
        t = Mathf.Clamp01(t);
        var p = Vector3.Zero;
        for (int i = 0; i + 2 < wayPoints.Count; i++)
        {
            var a = wayPoints[i].transform.position;
            var b = wayPoints[i + 1].transform.position;
            var c = wayPoints[i + 2].transform.position;
            p = Vector3.Lerp(Vector3.Lerp(a, b, t), Vector3.Lerp(b, c, t), t);
        }
        return transform.TransformPoint(p);
    }
}

/// <summary>Marks a pivot object of a scene set.</summary>
public class Pivots : Behaviour { }

/// <summary>Marks a reference point of a scene set.</summary>
public class Reference : Behaviour { }

/// <summary>A trigger that plays nothing yet: the zone stays for the scene to bind.</summary>
public class OnTriggerPartical : Behaviour
{
    public override void OnTriggerEnter(Collider other) { }
}

/// <summary>Settings for scattering props by hand in a scene; nothing runs them.</summary>
public class PrefabPlacement : Behaviour
{
    public float placeSize;
    public int placeAmount = 3;
    public GameObject[] prefabsToPlace = [];
    public List<GameObject> objectList = new();
}
