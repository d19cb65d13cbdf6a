using System.Numerics;

namespace Engine.Kits.Car;

using Physics = Engine.Physics.Physics;

/// <summary>
/// The car's chase camera: stays behind and above its target, swings round smoothly when the car turns,
/// and pulls in when something solid is between it and the car.
/// </summary>
public class CarFollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 7.5f;
    public float height = 3f;
    public float lookAhead = 1.5f;
    public float positionDamping = 5f;
    public float rotationDamping = 3.5f;
    /// <summary>Layers that block the view (everything by default).</summary>
    public int obstacleMask = -1;

    float m_yaw;
    bool m_snapped;

    /// <summary>Points the car camera on <paramref name="cameraObject"/> at a car.</summary>
    public static void Follow(GameObject? cameraObject, Transform target)
    {
        var cam = cameraObject?.GetComponent<CarFollowCamera>();
        if (cam is null) return;
        cam.target = target;
        cam.m_snapped = false;
    }

    public override void LateUpdate()
    {
        if (target is null || !target.gameObject.activeInHierarchy) return;
        var fwd = target.forward;
        float targetYaw = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        float dt = Time.deltaTime;
        if (!m_snapped)
        {
            m_yaw = targetYaw;
        }
        else
        {
            m_yaw = Mathf.LerpAngle(m_yaw, targetYaw, 1f - MathF.Exp(-rotationDamping * dt));
        }
        var back = Quaternion.Euler(0f, m_yaw, 0f) * new Vector3(0, 0, -distance);
        var focus = target.position + Vector3.UnitY * 1.2f;
        var want = target.position + back + Vector3.UnitY * height;

        // keep the car in sight: stop short of walls between the car and the camera
        var to = want - focus;
        float len = to.Length();
        if (len > 0.01f && Physics.Raycast(focus, to / len, out var hit, len, obstacleMask, QueryTriggerInteraction.Ignore)
            && hit.collider is { } c && c.attachedRigidbody?.transform != target)
            want = focus + to / len * MathF.Max(1.5f, hit.distance - 0.3f);

        transform.position = m_snapped ? Vector3.Lerp(transform.position, want, 1f - MathF.Exp(-positionDamping * dt)) : want;
        m_snapped = true;
        var look = focus + target.forward * lookAhead - transform.position;
        if (look.LengthSquared() > 1e-6f) transform.rotation = Quaternion.LookRotation(look);
    }
}
