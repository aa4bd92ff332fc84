/*
 * Checks that Engine.Instantiate copies a whole object tree and redirects references within it to
 * the copies, while references to outside objects stay as they were. The template holds such
 * references in plain fields, a list, an array of objects and a bound event, because each must be
 * followed separately. The clone is then compared with the template by identity.
 */
using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void A_clone_is_deep_and_points_inside_itself_while_outside_references_stay()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var outside = engine.CreateObject("outside");

        // Made with the constructor and not through the engine, so the template belongs to no
        // scene.
        var root = new GameObject("Car");
        var child = new GameObject("Wheel");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var counter = child.AddComponent<Counter>();
        var holder = root.AddComponent<Holder>();
        holder.Other = outside;
        holder.Target = counter;
        holder.Point = child.Transform;
        holder.Many.Add(child);
        holder.Many.Add(outside);
        holder.Route = new[] { new Waypoint { Wait = 2, Where = child.Transform } };
        holder.Clicked.Bind(counter, nameof(Counter.Tick));

        var clone = engine.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var ch = clone.GetComponent<Holder>()!;
        var cWheel = clone.Transform.Find("Wheel")!;

        Assert.Equal("Car(Clone)", clone.Name);
        Assert.Equal("Wheel", cWheel.Name);
        // The clone's root is at x = 10 and the wheel keeps its local offset of 1.
        Assert.Equal(new Vector3(11, 0, 0), cWheel.Position);
        Assert.Same(outside, ch.Other);
        Assert.Same(cWheel.GameObject.GetComponent<Counter>(), ch.Target);
        Assert.Same(cWheel, ch.Point);
        Assert.NotSame(holder.Many, ch.Many);
        Assert.Equal(new object[] { cWheel.GameObject, outside }, ch.Many);
        Assert.NotSame(holder.Route[0], ch.Route[0]);
        Assert.Same(cWheel, ch.Route[0].Where);

        // The binding must follow the clone too: its own counter goes up and the template's stays
        // at 0.
        ch.Clicked.Invoke();
        Assert.Equal(1, ch.Target!.Calls);
        Assert.Equal(0, counter.Calls);
        Assert.Null(root.Engine); // the template stays out of the scene
    }
}
