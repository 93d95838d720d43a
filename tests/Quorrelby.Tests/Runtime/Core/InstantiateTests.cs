/*
 * Checks what Instantiate copies from a template. A reference to something inside the template
 * must point at its counterpart in the copy, while outside objects and assets stay shared. Holder
 * has a field for each kind of value under test; the first test fills them, instantiates, and then
 * changes the template to prove that the copy is independent. The second test covers the object's
 * own state, such as pose, parent, tag, layer and active flags.
 */
using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tests.Runtime.Core;

public class InstantiateTests
{
    public sealed class Holder : Behaviour
    {
        public SceneObject? inner;
        public Holder? sibling;
        public Transform? innerTransform;
        public SceneObject? outside;
        public Sprite? asset;
        public List<SceneObject> list = new();
        public SceneObject[] array = [];
        public Queue<int> queue = new();
        public Dictionary<string, SceneObject> byName = new();
        public int number = 3;
        public int awakeCount;
        /// <summary>
        /// Private and readonly, so the copy can only get its own list if cloning handles such
        /// fields as well; the property lets the test compare the two lists.
        /// </summary>
        readonly List<int> _privateList = new() { 1, 2 };
        public List<int> PrivateList => _privateList;
        public EventChannel clicked = new();
        public int clicks;
        public void Click() => clicks++;
        protected override void Awake() => awakeCount++;
    }

    [Fact]
    public void CopyRemapsInsideReferencesKeepsOutsideOnesAndOwnsItsCollections()
    {
        var t = new TestWorld();
        var outside = t.World.CreateObject("outside");
        var sprite = Sprite.Whole("s", new Texture2D("t", 1, 1, new byte[4]), 100);

        var template = SceneObject.CreateTemplate("Thing");
        var inner = template.CreateChild("Inner");
        var holder = template.AddComponent<Holder>();
        var other = inner.AddComponent<Holder>();
        holder.inner = inner;
        holder.sibling = other;
        holder.innerTransform = inner.Transform;
        holder.outside = outside;
        holder.asset = sprite;
        holder.list.Add(inner);
        holder.list.Add(outside);
        holder.array = [inner];
        holder.queue.Enqueue(7);
        holder.byName["in"] = inner;
        holder.number = 9;
        // The listener's target is a component inside the template. If it were copied as it
        // stands, raising the event on a copy would click the template's component.
        holder.clicked.AddWiredListener(other.Click);
        Assert.Equal(0, holder.awakeCount); // templates run no lifecycle

        var copyObj = t.World.Instantiate(template);
        var copy = copyObj.GetComponent<Holder>()!;
        // This is the counterpart of inner, against which the remapped references are compared.
        var copyInner = copyObj.Transform.Find("Inner")!.SceneObject;

        Assert.Equal(1, copy.awakeCount);
        Assert.Same(copyInner, copy.inner);
        Assert.Same(copyInner.GetComponent<Holder>(), copy.sibling);
        Assert.Same(copyInner.Transform, copy.innerTransform);
        Assert.Same(outside, copy.outside);
        Assert.Same(sprite, copy.asset);
        // Remapping goes element by element: the first entry is replaced by the copy's child, the
        // second is kept.
        Assert.Equal(new[] { copyInner, outside }, copy.list);
        Assert.Same(copyInner, copy.array[0]);
        Assert.Same(copyInner, copy.byName["in"]);
        Assert.Equal(9, copy.number);

        // Collections are the copy's own.
        Assert.NotSame(holder.list, copy.list);
        Assert.NotSame(holder.queue, copy.queue);
        Assert.NotSame(holder.PrivateList, copy.PrivateList);

        // A wired listener of the template points at the copy's own object.
        copy.clicked.Invoke();
        Assert.Equal(1, copy.sibling!.clicks);
        Assert.Equal(0, other.clicks);

        // Later changes to the template do not reach the copy.
        holder.number = 1;
        holder.list.Clear();
        holder.queue.Enqueue(8);
        inner.Name = "Renamed";
        Assert.Equal(9, copy.number);
        Assert.Equal(2, copy.list.Count);
        // The copy still holds just the 7 queued before it was made, not the 8 added to the
        // template.
        Assert.Single(copy.queue);
        Assert.Equal("Inner", copyInner.Name);
    }

    [Fact]
    public void CopyTakesPoseParentActivityAndDisabledFlags()
    {
        var t = new TestWorld();
        var parent = t.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("T");
        template.Tag = "Item";
        template.Layer = 8;
        // Enabled is set on the template and has to be carried over to the copy.
        template.AddComponent<Holder>().Enabled = false;
        var hidden = template.CreateChild("hidden");
        hidden.SetActive(false);

        // The position and rotation given are in world space even with a parent: the parent stands
        // at x = 10, so the local x becomes 1 - 10 = -9.
        var copy = t.World.Instantiate(template, new Vector3(1, 2, 0), 90f, parent.Transform);
        Assert.Equal("T(Clone)", copy.Name);
        Assert.Equal(("Item", 8), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(-9, 2, 0), copy.Transform.LocalPosition);
        Assert.Equal(90f, copy.Transform.RotationZ);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.False(copy.GetComponent<Holder>()!.Enabled);
        Assert.Equal(1, copy.GetComponent<Holder>()!.awakeCount); // disabled behaviours still wake
        Assert.False(copy.Transform.Find("hidden")!.SceneObject.ActiveSelf);
    }
}
