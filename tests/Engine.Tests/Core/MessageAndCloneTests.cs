/*
 * Tests two operations that walk an object tree: delivering a method call by name to behaviours,
 * and cloning a whole tree. Receiver and Settings supply the evidence, with counters that messages
 * change and fields that point inside or outside the cloned tree. Both tests open a GameHost
 * before creating objects and dispose it on leaving.
 */
using Xunit;

namespace Engine.Tests.Core;

public class Receiver : Behaviour
{
    public float Total;
    public int Plain;
    public Receiver? Buddy;
    public GameObject? Target;
    public List<Transform> Points = new();
    public Settings Config = new();
    public void Damage(float amount) => Total += amount;
    public void Ping() => Plain++;
}

[Serializable]
public class Settings
{
    public Transform? Spot;
    public int Count;
}

public class MessageAndCloneTests
{
    [Fact]
    public void MessagesTravelUpAndDownTheTree()
    {
        using var host = new GameHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var rr = root.AddComponent<Receiver>();
        var lr = leaf.AddComponent<Receiver>();

        leaf.SendMessageUpwards("Damage", 5f);
        Assert.Equal(5f, rr.Total);
        Assert.Equal(5f, lr.Total);

        root.BroadcastMessage("Damage", 2); // an int reaches a float parameter
        Assert.Equal(7f, rr.Total);
        Assert.Equal(7f, lr.Total);

        // mid has no Receiver, so neither call finds a taker. The silent call has to be checked
        // first, because the second one puts the error text in the log.
        mid.SendMessage("Damage", 1f, SendMessageOptions.DontRequireReceiver);
        Assert.False(Debug.HasLogged("no receiver"));
        mid.SendMessage("Damage", 1f);
        Assert.True(Debug.HasLogged("SendMessage Damage has no receiver!", LogType.Error));

        leaf.SendMessage("Ping", 3f); // a method without parameters takes the message too
        Assert.Equal(1, lr.Plain);

        leaf.SetActive(false);
        // root still receives this Ping; the count on leaf stays at 1 because the broadcast passes
        // over an inactive object.
        root.BroadcastMessage("Ping");
        Assert.Equal(1, lr.Plain);
    }

    [Fact]
    public void InstantiateCopiesTreeAndRemapsInnerReferences()
    {
        using var host = new GameHost();
        var outside = new GameObject("outside");
        var tpl = new GameObject("Enemy");
        var gun = new GameObject("Gun");
        gun.transform.SetParent(tpl.transform);
        gun.transform.localPosition = new System.Numerics.Vector3(0, 1, 0);
        var a = tpl.AddComponent<Receiver>();
        var b = gun.AddComponent<Receiver>();
        a.Buddy = b;
        a.Target = outside;
        a.Points.Add(gun.transform);
        a.Config.Spot = gun.transform;
        a.Config.Count = 3;
        tpl.SetActive(false);

        // The template is inactive at this point, and the copy has to start inactive too.
        var copy = Object.Instantiate(tpl, new System.Numerics.Vector3(10, 0, 0), System.Numerics.Quaternion.Identity);
        Assert.Equal("Enemy(Clone)", copy.name);
        Assert.False(copy.activeSelf);
        copy.SetActive(true);
        var ca = copy.GetComponent<Receiver>()!;
        var cgun = copy.transform.Find("Gun")!;
        Assert.NotSame(a, ca);
        Assert.Same(cgun.GetComponent<Receiver>(), ca.Buddy);
        Assert.Same(outside, ca.Target);
        Assert.Same(cgun, ca.Points[0]);
        Assert.NotSame(a.Points, ca.Points);
        Assert.Same(cgun, ca.Config.Spot);
        Assert.NotSame(a.Config, ca.Config);
        Assert.Equal(3, ca.Config.Count);
        // The parent sits at x = 10 and the gun keeps its local y = 1, so its world position is
        // (10, 1, 0) and the sum is 11. Losing either the requested position or the child's offset
        // changes it.
        Assert.Equal(11f, cgun.position.X + cgun.position.Y, 3);
        Assert.Same(a.Buddy, b);
        Assert.NotEqual(a.GetInstanceID(), ca.GetInstanceID());
    }
}
