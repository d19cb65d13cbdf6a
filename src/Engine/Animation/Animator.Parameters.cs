/*
 * Lets scripts write and read the parameters that conditions, state speeds and root motion consult
 * during an update. The typed setters and getters turn a name or hash into an index in m_params
 * through Find, which calls Ready first and yields -1 on failure. On -1 a setter does nothing and
 * a getter returns 0 or false, so a mistyped parameter costs a single warning and no exception.
 * IsTriggerSet and HasParameter do their own lookup and stay silent.
 */
using System.Numerics;

namespace Engine.Animation;

// Parameters: floats, integers, bools and triggers, by name or hash.
public sealed partial class Animator
{
    // ---- parameters -------------------------------------------------------------------------------

    int Find(string name, AnimatorControllerParameterType type)
    {
        // Ready must come first because it may rebuild m_params, and an index taken earlier could
        // then point at another slot. Having no controller gives -1 without a warning.
        if (!Ready()) return -1;
        if (m_ctl!.m_paramByName.TryGetValue(name, out int i) && m_params[i].Type == type) return i;
        // A parameter of the wrong type lands here as well as an unknown name. The type is part of
        // the key, so one name asked for as Float and later as Bool warns for both.
        if (WarnOnce(StringToHash(name) ^ (int)type)) Debug.LogWarning($"Animator on '{this.name}': parameter '{name}' ({type}) does not exist");
        return -1;
    }

    int Find(int hash, AnimatorControllerParameterType type)
    {
        if (!Ready()) return -1;
        if (m_ctl!.m_paramByHash.TryGetValue(hash, out int i) && m_params[i].Type == type) return i;
        // For the same name and type this key equals the one the string overload builds, so both
        // overloads share one warning.
        if (WarnOnce(hash ^ (int)type)) Debug.LogWarning($"Animator on '{this.name}': parameter with hash {hash} ({type}) does not exist");
        return -1;
    }

    // a script that sets a missing parameter every frame should produce one warning, not a flood
    bool WarnOnce(int key)
    {
        m_warned ??= new HashSet<int>();
        return m_warned.Add(key);
    }

    void WarnState(int hash, string? label)
    {
        if (WarnOnce(hash ^ 0x5A5A5A5A))
            Debug.LogWarning($"Animator on '{name}': no state '{label ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'");
    }

    public void SetFloat(string name, float value) => SetF(Find(name, AnimatorControllerParameterType.Float), value);
    public void SetFloat(int id, float value) => SetF(Find(id, AnimatorControllerParameterType.Float), value);

    /// <summary>Moves the parameter towards <paramref name="value"/> like a critically damped spring taking about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        Damp(Find(name, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) =>
        Damp(Find(id, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    void SetF(int i, float v)
    {
        if (i < 0 || float.IsNaN(v)) return;
        m_params[i].F = v;
        // A direct set ends a damped move; leftover velocity would otherwise carry into the next
        // damped call.
        m_params[i].Velocity = 0f;
    }

    void Damp(int i, float target, float dampTime, float dt)
    {
        if (i < 0 || float.IsNaN(target)) return;
        // Param is a struct, so the ref is what makes the writes below reach the array and not a
        // copy.
        ref var p = ref m_params[i];
        if (dampTime <= 0f || dt <= 0f)
        {
            // Without a damp time the value jumps to the target. With a damp time but no elapsed
            // time, value and velocity stay as they are.
            if (dampTime <= 0f) { p.F = target; p.Velocity = 0f; }
            return;
        }
        p.F = Mathf.SmoothDamp(p.F, target, ref p.Velocity, dampTime, float.PositiveInfinity, dt);
    }

    public float GetFloat(string name) { int i = Find(name, AnimatorControllerParameterType.Float); return i < 0 ? 0f : m_params[i].F; }
    public float GetFloat(int id) { int i = Find(id, AnimatorControllerParameterType.Float); return i < 0 ? 0f : m_params[i].F; }

    public void SetInteger(string name, int value) { int i = Find(name, AnimatorControllerParameterType.Int); if (i >= 0) m_params[i].I = value; }
    public void SetInteger(int id, int value) { int i = Find(id, AnimatorControllerParameterType.Int); if (i >= 0) m_params[i].I = value; }
    public int GetInteger(string name) { int i = Find(name, AnimatorControllerParameterType.Int); return i < 0 ? 0 : m_params[i].I; }
    public int GetInteger(int id) { int i = Find(id, AnimatorControllerParameterType.Int); return i < 0 ? 0 : m_params[i].I; }

    public void SetBool(string name, bool value) { int i = Find(name, AnimatorControllerParameterType.Bool); if (i >= 0) m_params[i].B = value; }
    public void SetBool(int id, bool value) { int i = Find(id, AnimatorControllerParameterType.Bool); if (i >= 0) m_params[i].B = value; }
    public bool GetBool(string name) { int i = Find(name, AnimatorControllerParameterType.Bool); return i >= 0 && m_params[i].B; }
    public bool GetBool(int id) { int i = Find(id, AnimatorControllerParameterType.Bool); return i >= 0 && m_params[i].B; }

    /// <summary>Sets a trigger; it stays set until a transition uses it up (or <see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) { int i = Find(name, AnimatorControllerParameterType.Trigger); if (i >= 0) m_params[i].B = true; }
    public void SetTrigger(int id) { int i = Find(id, AnimatorControllerParameterType.Trigger); if (i >= 0) m_params[i].B = true; }
    public void ResetTrigger(string name) { int i = Find(name, AnimatorControllerParameterType.Trigger); if (i >= 0) m_params[i].B = false; }
    public void ResetTrigger(int id) { int i = Find(id, AnimatorControllerParameterType.Trigger); if (i >= 0) m_params[i].B = false; }

    /// <summary>Whether a trigger is still waiting to be used.</summary>
    public bool IsTriggerSet(string name)
    {
        // There is no warning here, unlike in Find, so probing for an absent trigger just answers
        // false. A Bool of that name also gives false, although both types keep their value in B.
        if (!Ready() || !m_ctl!.m_paramByName.TryGetValue(name, out int i)) return false;
        return m_params[i].Type == AnimatorControllerParameterType.Trigger && m_params[i].B;
    }

    public bool HasParameter(string name) => Ready() && m_ctl!.m_paramByName.ContainsKey(name);
}
