/*
 * Builds one shared state machine the first time Controller is read. Triggers move it between
 * looping Idle and Walk, while Death and HandsUp can be entered from any state; PersonRig
 * recognises those two by their state names.
 */
namespace Game.Art.Dogs;

/// <summary>The people's animator controller: idle and walk, "HandsUp" (surrender) and "Death" (felled).</summary>
public static class PersonAnimator
{
    static AnimatorController? s_Controller;
    public static AnimatorController Controller => s_Controller ??= Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("Person");
        c.Trigger("Death").Trigger("HandsUp").Trigger("Walk").Trigger("WalkAgain").Trigger("Idle");
        var idle = c.AddState("Idle", 2f, loop: true);
        var walk = c.AddState("Walk", 1f, loop: true);
        var hands = c.AddState("HandsUp", 1f, loop: true);
        // Plays once and has no exit of its own; only the any-state HandsUp transition leads away.
        var death = c.AddState("Death", 1f, loop: false);
        idle.AddTransition(walk).When("Walk");
        idle.AddTransition(walk).When("WalkAgain");
        walk.AddTransition(idle).When("Idle");
        c.AddAnyStateTransition(death).When("Death");
        c.AddAnyStateTransition(hands).When("HandsUp");
        return c;
    }
}
