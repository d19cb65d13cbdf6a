/*
 * Builds three shared animator controllers, each when its property is first read. Their state and
 * parameter names are a contract with the code that plays or sets them, so a rename has to be made
 * on both sides. BeastRig, for example, looks for the "Die" state and reads "IsAttack" and
 * "IsHit".
 */
namespace Game.Art.Enemies;

/// <summary>The animator controllers of the enemies, made once each.</summary>
public static class EnemyAnimators
{
    static AnimatorController? s_gangster, s_beast, s_patrol;

    /// <summary>Gangster: "Walk" (root motion forward), "Idel", "Death"; bool "shoot".</summary>
    public static AnimatorController Gangster => s_gangster ??= BuildGangster();

    /// <summary>Creatures: bools "IsMove", "IsAttack", "IsHit", trigger "IsDie".</summary>
    public static AnimatorController Beast => s_beast ??= BuildBeast();

    /// <summary>Patrol robots: bools "Walk", "Run", "Shoot"; state "Death" played by name.</summary>
    public static AnimatorController Patrol => s_patrol ??= BuildPatrol();

    /// <summary>
    /// No transitions are added, so setting "shoot" does not change the state by itself; the states
    /// have to be played by name. "Idel" must keep this spelling for such calls to find it.
    /// </summary>
    static AnimatorController BuildGangster()
    {
        var c = new AnimatorController("Gangster");
        c.Bool("shoot");
        c.AddState("Idel", 2f, loop: true);
        c.AddState("Walk", 1f, loop: true).rootVelocity = new Vector3(0f, 0f, 1.4f);
        c.AddState("Death", 1.2f, loop: false);
        return c;
    }

    static AnimatorController BuildBeast()
    {
        var c = new AnimatorController("Beast");
        // "IsHit" drives no transition here; BeastRig reads the bool itself to blend in a flinch.
        c.Bool("IsMove").Bool("IsAttack").Bool("IsHit").Trigger("IsDie");
        var idle = c.AddState("Idle", 2f, loop: true);
        var run = c.AddState("Run", 0.6f, loop: true);
        var attack = c.AddState("Attack", 0.7f, loop: true);
        var die = c.AddState("Die", 1f, loop: false);
        idle.AddTransition(run).When("IsMove");
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "IsMove");
        idle.AddTransition(attack).When("IsAttack");
        run.AddTransition(attack).When("IsAttack");
        // An attack ends in Idle even if "IsMove" is still set; the Idle to Run transition then
        // picks the movement up again.
        attack.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "IsAttack");
        c.AddAnyStateTransition(die).When("IsDie");
        return c;
    }

    static AnimatorController BuildPatrol()
    {
        var c = new AnimatorController("Patrol");
        c.Bool("Walk").Bool("Run").Bool("Shoot");
        var idle = c.AddState("Idle", 2f, loop: true);
        var walk = c.AddState("Walk", 1f, loop: true);
        var run = c.AddState("Run", 0.7f, loop: true);
        var shoot = c.AddState("Shoot", 0.5f, loop: true);
        c.AddState("Death", 1f, loop: false);
        // Links the three movement states to Shoot and to each other, and the two checks keep Walk
        // and Run from getting a transition to themselves.
        foreach (var s in new[] { idle, walk, run })
        {
            s.AddTransition(shoot).When("Shoot");
            if (s != walk) s.AddTransition(walk).When("Walk");
            if (s != run) s.AddTransition(run).When("Run");
        }
        // Each way back leads to Idle once its bool is cleared, so a robot that stops shooting
        // while "Walk" is set passes through Idle first.
        shoot.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "Shoot");
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "Walk");
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "Run");
        return c;
    }
}
