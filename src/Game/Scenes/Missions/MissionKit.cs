namespace Game.Scenes.Missions;

using Art = Game.Art.Art;

/// <summary>The shared pieces mission places are built from: goals with their markers, bombs, gates, people.</summary>
internal static class MissionKit
{
    public static readonly Color BombRed = new(0.95f, 0.2f, 0.15f);
    public static readonly Color GateBlue = new(0.3f, 0.65f, 1f);

    public static GameObject Node(Transform parent, string name, Vector3 localPos, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        if (yaw != 0f) go.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>A map marker and a bobbing arrow over a goal, so it reads from across the place.</summary>
    public static GameObject Beacon(Transform goal, Color color, float height = 3.2f)
    {
        var item = goal.gameObject.AddComponent<MinimapItem>();
        item.color = new Color(color.r, color.g, color.b, 1f);
        item.size = 14f;
        var arrow = Art.Cone(goal, new Vector3(0, height, 0), new Vector3(0.7f, -0.9f, 0.7f), new Color(color.r, color.g, color.b, 1f), "Arrow");
        arrow.AddComponent<MarkerSpin>();
        return arrow;
    }

    /// <summary>The progress bar of a timed job (a bomb, a pick-up); the bar's parent is the panel shown while it runs.</summary>
    public static Image TaskBar(Transform root, string caption)
    {
        var canvas = root.Find("MissionCanvas") ?? HudKit.Canvas("MissionCanvas", 12).transform;
        canvas.SetParent(root, false);
        var frame = HudKit.Bar(canvas, "TaskPanel " + caption, new Vector2(0.5f, 0.62f), new Vector2(0, -80), new Vector2(420, 34), HudKit.PanelDark, HudKit.Bad, out var fill);
        HudKit.Label(frame.transform, "Caption", caption, new Vector2(0.5f, 1f), new Vector2(0, 26), new Vector2(420, 30), 22);
        fill.fillAmount = 0f;
        frame.gameObject.SetActive(false);
        return fill;
    }

    /// <summary>
    /// A bomb on the floor: a trigger the dog stands in, its model first and the spot the dog turns to second.
    /// Starts hidden unless it is the first of its chain.
    /// </summary>
    public static BombDiffuse Bomb(Transform root, string name, Vector3 pos, float yaw, Image bar, bool active)
    {
        var go = Node(root, name, pos, yaw);
        var zone = go.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(2.6f, 2f, 2.6f);
        zone.center = new Vector3(0f, 1f, 0f);
        var model = Node(go.transform, "Model", Vector3.Zero);
        var t = model.transform;
        Shapes.Box(t, new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.55f), new Color(0.22f, 0.24f, 0.2f));
        for (int i = 0; i < 3; i++)
            Shapes.Cylinder(t, new Vector3(-0.28f + i * 0.28f, 0.42f, 0f), new Vector3(0.22f, 0.5f, 0.22f), new Color(0.75f, 0.3f, 0.15f), Quaternion.Euler(90f, 0f, 0f));
        Shapes.Box(t, new Vector3(0f, 0.52f, -0.2f), new Vector3(0.5f, 0.16f, 0.1f), new Color(0.05f, 0.05f, 0.05f));
        Shapes.Box(t, new Vector3(0.2f, 0.46f, 0.22f), new Vector3(0.5f, 0.03f, 0.03f), BombRed);
        Shapes.Box(t, new Vector3(-0.2f, 0.46f, 0.22f), new Vector3(0.5f, 0.03f, 0.03f), new Color(0.2f, 0.4f, 0.95f));
        Shapes.Flush();
        var digits = Node(t, "Timer", new Vector3(0f, 0.75f, -0.2f)).AddComponent<TextMesh>();
        digits.text = "00:59";
        digits.color = BombRed;
        digits.characterSize = 0.06f;
        digits.fontSize = 48;
        digits.anchor = TextAnchor.MiddleCenter;
        Node(go.transform, "DefuseSpot", new Vector3(0f, 0f, 0f));
        TrainingProps.Highlight(t, 1.2f, BombRed);
        Beacon(go.transform, BombRed);
        var light = Node(t, "Blink", new Vector3(0f, 0.9f, 0f)).AddComponent<Light>();
        light.type = LightType.Point;
        light.color = BombRed;
        light.intensity = 1.2f;
        light.range = 5f;
        var b = go.AddComponent<BombDiffuse>();
        b.taskSlider = bar;
        b.delayTime = 3f;
        if (!active) go.SetActive(false);
        return b;
    }

    /// <summary>Chains bombs so each shows the next when defused; the first is the only one showing.</summary>
    public static void ChainBombs(params BombDiffuse[] bombs)
    {
        for (int i = 0; i < bombs.Length - 1; i++)
        {
            bombs[i].next = true;
            bombs[i].nextBomb = bombs[i + 1].gameObject;
        }
    }

    /// <summary>A chain of sniffable props; the last one is the suspicious one and only the first glows at the start.</summary>
    public static ObjectsForSnifing SniffChain(Transform root, string name, Vector3[] spots, Action<Transform, int> model)
    {
        ObjectsForSnifing? next = null;
        for (int i = spots.Length - 1; i >= 0; i--)
        {
            var holder = Node(root, name + " " + (i + 1), spots[i]);
            model(holder.transform, i);
            var zone = TrainingProps.Zone(root, name + "Zone" + (i + 1), spots[i], new Vector3(2.6f, 2f, 2.6f));
            var hl = TrainingProps.Highlight(zone.transform, 1.2f, i == spots.Length - 1 ? new Color(1f, 0.3f, 0.2f) : TrainingProps.Glow);
            var sniff = zone.AddComponent<ObjectsForSnifing>();
            sniff.Particle = hl;
            sniff.Suspicious = i == spots.Length - 1;
            sniff.NextSnifingObject = next ? next!.gameObject : null;
            if (i > 0)
            {
                zone.GetComponent<BoxCollider>()!.enabled = false;
                hl.SetActive(false);
            }
            next = sniff;
        }
        TrainingHud.SniffPanels(root);
        return next!;
    }

    /// <summary>A person standing about (travellers, stall-keepers, workers): scenery with a body that blocks.</summary>
    public static GameObject Bystander(Transform root, Vector3 pos, float yaw, PersonLook look, bool solid = true)
    {
        var man = Node(root, "Bystander", pos, yaw);
        PersonModel.Build(man.transform, look, null);
        if (solid)
        {
            var c = man.AddComponent<CapsuleCollider>();
            c.height = 1.8f;
            c.radius = 0.3f;
            c.center = new Vector3(0f, 0.9f, 0f);
        }
        return man;
    }

    /// <summary>A solid box into a batch: drawn with it and walked against.</summary>
    public static void Solid(ArtBatch b, Vector3 center, Vector3 size, Color c, float yaw = 0f)
    {
        b.Box(center, size, c, yaw);
        b.Solid(center, size, yaw);
    }

    /// <summary>Four walls round a rectangle (centre <paramref name="c"/>, floor level), drawn and solid.</summary>
    public static void Walls(ArtBatch b, Vector3 c, float w, float d, float h, Color col, float thick = 0.5f)
    {
        Solid(b, c + new Vector3(0f, h * 0.5f, -d * 0.5f), new Vector3(w, h, thick), col);
        Solid(b, c + new Vector3(0f, h * 0.5f, d * 0.5f), new Vector3(w, h, thick), col);
        Solid(b, c + new Vector3(-w * 0.5f, h * 0.5f, 0f), new Vector3(thick, h, d), col);
        Solid(b, c + new Vector3(w * 0.5f, h * 0.5f, 0f), new Vector3(thick, h, d), col);
    }

    /// <summary>A floor whose top is at y = 0, with a checker of a second tone so big floors read as tiles.</summary>
    public static void Floor(ArtBatch b, Vector3 c, Vector2 size, Color one, Color two, float tile)
    {
        b.Box(c + new Vector3(0f, -0.25f, 0f), new Vector3(size.X, 0.5f, size.Y), one);
        b.Solid(c + new Vector3(0f, -0.25f, 0f), new Vector3(size.X, 0.5f, size.Y));
        int nx = Math.Max(1, (int)MathF.Round(size.X / tile)), nz = Math.Max(1, (int)MathF.Round(size.Y / tile));
        float tx = size.X / nx, tz = size.Y / nz;
        for (int ix = 0; ix < nx; ix++)
            for (int iz = 0; iz < nz; iz++)
                if ((ix + iz) % 2 == 1)
                    b.Ground(c + new Vector3(-size.X * 0.5f + (ix + 0.5f) * tx, 0f, -size.Y * 0.5f + (iz + 0.5f) * tz), new Vector2(tx * 0.96f, tz * 0.96f), two, 0.005f);
    }
}
