using Game.Combat.Patrol.Robots;
using RobotPatrol = Game.Combat.Patrol.Robots.Patrol;

namespace Game.Combat;

/// <summary>Walks a circle (a lure the creatures chase in the arena).</summary>
public class CircleWalker : Behaviour
{
    public Vector3 centre;
    public float radius = 12f;
    public float speed = 4f;
    float m_angle;

    public override void Update()
    {
        m_angle += speed / radius * Time.deltaTime;
        transform.position = centre + new Vector3(MathF.Cos(m_angle) * radius, 0f, MathF.Sin(m_angle) * radius);
    }
}

/// <summary>
/// A busy fight for measuring and looking at: two sides of twenty kit soldiers in cover shooting at each other
/// (invincible, so it never ends), twenty creatures chasing a lure, and ten ranged patrol robots after the player.
/// </summary>
public static class FightArena
{
    public sealed class Parts
    {
        public readonly List<TacticalSquad> Squads = new();
        public readonly List<EnemyAIAgent> Agents = new();
        public readonly List<RobotPatrol> Patrols = new();
        public Transform? Lure;
    }

    /// <param name="squadsAt">Middle of the squad fight (the sides stand 15 units north and south of it).</param>
    /// <param name="agentsAt">Centre of the lure's circle.</param>
    /// <param name="patrolsAt">Where the robots start.</param>
    public static Parts Build(Transform level, Vector3 squadsAt, Vector3 agentsAt, Vector3 patrolsAt)
    {
        var parts = new Parts();
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < 4; i++)
            {
                float x = -27f + i * 18f;
                var at = squadsAt + new Vector3(x, 0f, side == 0 ? 15f : -15f);
                var plan = SquadPlan.Line(at, side == 0 ? 180f : 0f, 5) with
                {
                    Team = side == 0 ? 1 : TacticalKit.PlayerTeam,
                    Look = side == 0 ? (i % 2 == 0 ? EnemyLook.Soldier : EnemyLook.Terrorist) : EnemyLook.PoliceOfficer,
                };
                var squad = Tactical.Squads.Place(level, plan);
                foreach (var m in squad.members) m.GetComponent<TacticalHealth>()!.invincible = true;
                parts.Squads.Add(squad);
            }

        var lure = new GameObject("Lure");
        lure.transform.SetParent(level, false);
        lure.transform.position = agentsAt;
        lure.AddComponent<CircleWalker>().centre = agentsAt;
        parts.Lure = lure.transform;
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.Tau / 20f;
            var at = agentsAt + new Vector3(MathF.Cos(a) * 6f, 0f, MathF.Sin(a) * 6f);
            var kind = i % 4 == 3 ? AgentKind.Follower : AgentKind.Aggressive;
            var agent = AgentFactory.Build(level, at, a * Mathf.Rad2Deg, kind, i % 2 == 0 ? BeastLook.Wolf : BeastLook.Boar, lure.transform);
            agent.distancce = 0f;
            parts.Agents.Add(agent);
        }

        for (int i = 0; i < 10; i++)
        {
            var at = patrolsAt + new Vector3(-12f + (i % 5) * 6f, 0f, i < 5 ? 0f : 6f);
            var p = PatrolFactory.Robot(level, at, 180f, RobotPatrol.EnemyType.Range, chase: 200f, lose: 400f);
            parts.Patrols.Add(p);
        }
        return parts;
    }
}
