using Game.Player.Characters.Animals;

namespace Game.Scenes.Characters;

/// <summary>
/// How a level brings in the new player characters: each call builds the character (and the camera rig it
/// plays under) at a spot in the level and makes it the body the level follows. Shooters come as a
/// <see cref="Character"/> hub (shared health, the switcher between them); the animals and the dinosaur stand
/// alone as the level's body in play.
/// </summary>
public static class CharacterSpawn
{
    /// <summary>
    /// The switcher: a hub sharing <paramref name="health"/> between the officer on foot and/or the rifleman,
    /// the first of them in play at <paramref name="at"/>, with the over-the-shoulder camera. The level's HUD
    /// health fill shows the shared health. Switch with <see cref="Character.SwitchNext"/> (a button, or X).
    /// </summary>
    public static CharacterGround Shooters(Transform? parent, Vector3 at, float yaw, bool officer = true, bool rifleman = true, float health = 100f)
    {
        if (!officer && !rifleman) throw new ArgumentException("a switcher needs at least one shooter");
        var g = new CharacterGround { Start = at };
        using (Runtime.DeferAwake())
        {
            var hubGo = new GameObject("Characters");
            hubGo.transform.SetParent(parent, false);
            var h = hubGo.AddComponent<Health>();
            h.startingHealth = health;
            var lm = LevelManager.Instance;
            if (lm is not null) h.health_slider = lm.Game_Elements.healthBar;
            g.Hub = hubGo.AddComponent<Character>();
            if (officer)
            {
                g.Tps = ShooterFactory.BuildTps(hubGo.transform, at, yaw);
                g.Hub.controllers.Add(g.Tps.gameObject);
            }
            if (rifleman)
            {
                g.Kit = ShooterFactory.BuildKit(hubGo.transform, at, yaw, out var input);
                g.KitInput = input;
                g.Hub.controllers.Add(g.Kit.gameObject);
            }
            // only the first is in play; the hub brings the others in when switched to
            for (int i = 1; i < g.Hub.controllers.Count; i++) g.Hub.controllers[i].SetActive(false);
            g.Character = g.Hub.controllers[0];
            g.Camera = ShooterFactory.CameraRig(g.Character.transform);
            if (g.KitInput is not null) g.KitInput.camHolder = g.Camera;
        }
        g.Root = g.Hub.gameObject;
        return g;
    }

    /// <summary>A deer (<paramref name="deer"/>) or a big cat at a spot, with its chase camera, as the level's body in play.</summary>
    public static CharacterGround Animal(bool deer, Transform? parent, Vector3 at, float yaw)
    {
        var g = new CharacterGround { Start = at };
        g.Camera = deer ? CharacterGrounds.DeerCamera() : CharacterGrounds.ChaseCamera(null, 2.0f, 5.5f);
        g.Animal = AnimalFactory.Build(deer, parent, at, yaw, g.Camera);
        var lm = LevelManager.Instance;
        if (lm is not null) g.Animal.GetComponent<Health>()!.health_slider = lm.Game_Elements.healthBar;
        return Enter(g, g.Animal.gameObject);
    }

    /// <summary>The tyrannosaur at a spot, with its chase camera, as the level's body in play.</summary>
    public static CharacterGround Dinosaur(Transform? parent, Vector3 at, float yaw, float health = 300f)
    {
        var g = new CharacterGround { Start = at };
        g.Camera = CharacterGrounds.DinosaurCamera();
        g.Dinosaur = DinosaurFactory.Build(parent, at, yaw, g.Camera, health);
        return Enter(g, g.Dinosaur.gameObject);
    }

    static CharacterGround Enter(CharacterGround g, GameObject body)
    {
        g.Character = body;
        g.Root = body;
        CharacterGrounds.Follow(g.Camera, body.transform);
        var lm = LevelManager.Instance;
        if (lm is not null) lm.currentDog = body.transform;
        return g;
    }
}
