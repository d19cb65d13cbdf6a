/*
 * Hashes animator parameter names to integers once, when the type is initialised, and keeps them
 * beside the input and tag strings, so callers share one spelling and don't rehash.
 */
namespace Game.Core;

/// <summary>Shared constant names: animator parameter hashes, input channels and the two tags.</summary>
public static class Statics
{
    public static readonly int horizontal = Hash("horizontal");
    public static readonly int vertical = Hash("vertical");
    public static readonly int special = Hash("special");
    public static readonly int specialType = Hash("specialType");
    public static readonly int onLocomotion = Hash("onLocomotion");
    public static readonly int jumpType = Hash("jumpType");
    public static readonly int jump = Hash("jump");
    public static readonly int onAir = Hash("onAir");
    public static readonly int mirrorJump = Hash("mirrorJump");
    public static readonly int scaling = Hash("scaling");
    public static readonly int airTime = Hash("airTime");
    public static readonly int attack = Hash("attack");
    public static readonly int onCombat = Hash("onCombat");
    public static readonly int isDead = Hash("isDead");
    /// <summary>
    /// The hashed text differs from the field name here and in interaction below, so renaming the
    /// field leaves the parameter unchanged, while editing the string changes the hash.
    /// </summary>
    public static readonly int hitReaction = Hash("TriggerReaction");
    public static readonly int interaction = Hash("interact");
    public static readonly int hasHammer = Hash("hasHammer");
    public static readonly int footSteps = Hash("footSteps");

    /// <summary>
    /// Differs from the hash field horizontal only in case: this one is a string, that one an int.
    /// </summary>
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    public const string attackInput = "Fire1";

    public const string player = "Player";
    public const string enemy = "Enemy";

    public enum AnimSpecials
    {
        /// <summary>
        /// Values are explicit because GetSpecialType returns them unchanged: runToStop gives 11,
        /// so renumbering alters what callers receive.
        /// </summary>
        run = 10,
        runToStop = 11,
        jump_idle = 21,
        runJump = 22,
    }

    public static int GetSpecialType(AnimSpecials value) => (int)value;

    static int Hash(string name) => Animator.StringToHash(name);
}
