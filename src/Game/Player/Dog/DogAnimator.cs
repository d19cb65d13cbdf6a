namespace Game.Player.Dog;

/// <summary>
/// The dog's animator controller: locomotion states driven by "Forward", "Crouch" and "OnGround", and the
/// action states the buttons and the sniff and tackle sequences trigger.
/// </summary>
public static class DogAnimator
{
    /// <summary>Top ground speed of the run at "Forward" = 1, metres per second.</summary>
    public const float RunSpeed = 7f;
    public const float CrouchSpeed = 2.5f;

    static AnimatorController? s_Controller;
    public static AnimatorController Controller => s_Controller ??= Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("Dog");
        c.Float("Forward").Float("Turn").Float("Jump").Float("JumpLeg")
         .Bool("Crouch").Bool("OnGround", true).Bool("Sniffed").Bool("Barked")
         .Trigger("Jump 0").Trigger("Attack").Trigger("Digging").Trigger("Pick").Trigger("Sniff").Trigger("RunAttack");

        var grounded = c.AddState("Grounded", 0.8f, loop: true);
        grounded.rootVelocity = new Vector3(0f, 0f, RunSpeed);
        grounded.rootVelocityParameter = "Forward";
        var crouching = c.AddState("Crouching", 1f, loop: true);
        crouching.rootVelocity = new Vector3(0f, 0f, CrouchSpeed);
        crouching.rootVelocityParameter = "Forward";
        var airborne = c.AddState("Airborne", 0.6f, loop: true);

        grounded.AddTransition(airborne).AddCondition(AnimatorConditionMode.IfNot, 0, "OnGround");
        grounded.AddTransition(airborne).When("Jump 0");
        grounded.AddTransition(crouching).When("Crouch");
        crouching.AddTransition(airborne).AddCondition(AnimatorConditionMode.IfNot, 0, "OnGround");
        crouching.AddTransition(grounded).AddCondition(AnimatorConditionMode.IfNot, 0, "Crouch");
        airborne.AddTransition(grounded).When("OnGround").duration = 0.05f;

        // actions stop the dog in its tracks while they play, then hand back to the locomotion
        Action(c, "Attack", 0.6f, grounded, 1.5f);
        Action(c, "Digging", 0.7f, grounded, 0f);
        Action(c, "Pick", 0.8f, grounded, 0f);
        Action(c, "Sniff", 2.5f, grounded, 0f);
        Action(c, "RunAttack", 1.2f, grounded, 3f);
        return c;
    }

    static void Action(AnimatorController c, string name, float length, AnimatorState back, float lunge)
    {
        var s = c.AddState(name, length, loop: false);
        s.rootVelocity = new Vector3(0f, 0f, lunge);
        c.AddAnyStateTransition(s).When(name);
        s.AddExitTimeTransition(back, 1f, 0.15f);
    }
}
