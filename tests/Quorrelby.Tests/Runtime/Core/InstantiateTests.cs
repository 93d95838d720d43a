/*
 * Checks what World.Instantiate makes of a template: references into the template's own tree must
 * lead to the matching parts of the copy, references to anything else stay as they are, and
 * collections become the copy's own. The tests fill components of a template, copy it, then
 * compare the copy with both the template and the copy's own child. The last test takes no
 * template; it goes through the component types by reflection and checks the rule about
 * constructors that copying collections relies on.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tests.Runtime.Core;

public class InstantiateTests
{
    /// <summary>
    /// Has a field for each kind of value the copy treats in its own way: objects, components and
    /// transforms inside the template, an object outside it, a shared asset, several collections, a
    /// plain number and an event channel.
    /// </summary>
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
        /// Private and readonly, so it shows that copying reaches fields other code can't set;
        /// PrivateList lets the test compare the two lists.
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
        // The second Holder sits on the child, so sibling and the wired listener both point at a
        // component elsewhere in the tree.
        var other = inner.AddComponent<Holder>();
        holder.inner = inner;
        holder.sibling = other;
        holder.innerTransform = inner.Transform;
        holder.outside = outside;
        holder.asset = sprite;
        holder.list.Add(inner);
        // One inside and one outside object in the same list: each element must be judged on its
        // own, and the order kept.
        holder.list.Add(outside);
        holder.array = [inner];
        holder.queue.Enqueue(7);
        holder.byName["in"] = inner;
        holder.number = 9;
        holder.clicked.AddWiredListener(other.Click);
        Assert.Equal(0, holder.awakeCount); // templates run no lifecycle

        var copyObj = t.World.Instantiate(template);
        var copy = copyObj.GetComponent<Holder>()!;
        // The copy's own child is what each inside reference is compared with below.
        var copyInner = copyObj.Transform.Find("Inner")!.SceneObject;

        // Exactly one Awake on the copy; the template's count was still 0, and the copied field
        // must not add to it.
        Assert.Equal(1, copy.awakeCount);
        Assert.Same(copyInner, copy.inner);
        Assert.Same(copyInner.GetComponent<Holder>(), copy.sibling);
        Assert.Same(copyInner.Transform, copy.innerTransform);
        Assert.Same(outside, copy.outside);
        Assert.Same(sprite, copy.asset);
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
        // Click ran on the copy's child and not on the template's, so the listener's target was
        // remapped along with the fields.
        Assert.Equal(1, copy.sibling!.clicks);
        Assert.Equal(0, other.clicks);

        // Later changes to the template do not reach the copy.
        holder.number = 1;
        // Clearing this list would empty the copy's too if they shared it; the copy must still
        // count 2.
        holder.list.Clear();
        holder.queue.Enqueue(8);
        inner.Name = "Renamed";
        Assert.Equal(9, copy.number);
        Assert.Equal(2, copy.list.Count);
        Assert.Single(copy.queue);
        Assert.Equal("Inner", copyInner.Name);
    }

    [Fact]
    public void CopyTakesPoseParentActivityAndDisabledFlags()
    {
        // The parent stands away from the origin so that world and local positions differ and
        // can't be mistaken for each other.
        var t = new TestWorld();
        var parent = t.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("T");
        template.Tag = "Item";
        template.Layer = 8;
        template.AddComponent<Holder>().Enabled = false;
        var hidden = template.CreateChild("hidden");
        hidden.SetActive(false);

        var copy = t.World.Instantiate(template, new Vector3(1, 2, 0), 90f, parent.Transform);
        Assert.Equal("T(Clone)", copy.Name);
        Assert.Equal(("Item", 8), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        // The position passed in is a world position: 1 - 10 = -9 on x under the parent, while y
        // stays 2.
        Assert.Equal(new Vector3(-9, 2, 0), copy.Transform.LocalPosition);
        Assert.Equal(90f, copy.Transform.RotationZ);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.False(copy.GetComponent<Holder>()!.Enabled);
        Assert.Equal(1, copy.GetComponent<Holder>()!.awakeCount); // disabled behaviours still wake
        // The child's own inactive flag is copied, though the copy's root is active.
        Assert.False(copy.Transform.Find("hidden")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Collections in the states a copy may meet: readonly and filled in place, empty, null after
    /// construction, and lists within a list.
    /// </summary>
    public sealed class Shelves : Behaviour
    {
        public readonly List<SceneObject> made = new();
        public readonly Dictionary<int, SceneObject> byNumber = new();
        public HashSet<string> emptySet = new();
        public List<SceneObject>? unmade;
        public List<List<SceneObject>> nested = new();
    }

    [Fact]
    public void ListsAndDictionariesFillTheCopysOwnWhileUnmadeAndNestedOnesAreStillCopied()
    {
        var t = new TestWorld();
        var template = SceneObject.CreateTemplate("Shelves");
        var inner = template.CreateChild("Inner");
        var shelves = template.AddComponent<Shelves>();
        shelves.made.Add(inner);
        shelves.byNumber[4] = inner;
        // The constructor leaves this field null, so the new component has no list to fill and the
        // copy must make one.
        shelves.unmade = [inner];
        shelves.nested.Add([inner]);

        var copyObj = t.World.Instantiate(template);
        var copy = copyObj.GetComponent<Shelves>()!;
        var copyInner = copyObj.Transform.Find("Inner")!.SceneObject;

        Assert.Equal([copyInner], copy.made);
        Assert.Same(copyInner, copy.byNumber[4]);
        Assert.NotSame(shelves.emptySet, copy.emptySet);
        Assert.Empty(copy.emptySet);
        // These two need code made for their element type, which only the JIT gives; the game holds none (below).
        Assert.Equal([copyInner], copy.unmade!);
        // A nested list must be copied as well, not only the outer one; otherwise template and
        // copy would share the inner list.
        Assert.NotSame(shelves.nested[0], copy.nested[0]);
        Assert.Equal([copyInner], copy.nested[0]);
    }

    /// <summary>
    /// The native build copies a component's collections only into the ones its constructor made (lists and
    /// dictionaries filled, queues, stacks and sets while empty): every game and runtime component keeps to it.
    /// </summary>
    [Fact]
    public void EveryComponentsCopiedCollectionsAreMadeByItsConstructor()
    {
        // Faults are gathered rather than asserted one at a time, so one failing run names every
        // field to mend.
        var faults = new List<string>();
        foreach (var type in new[] { typeof(Component).Assembly, typeof(Quorrelby.Layers).Assembly }.SelectMany(a => a.GetTypes()))
        {
            // Abstract classes and open generic types can't be constructed, so they are passed
            // over; their fields are still checked through the concrete classes that derive from
            // them.
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters) continue;
            // Only the constructor runs here, so a collection first made in Awake counts as
            // missing. A component without a parameterless constructor makes this call throw and
            // the test fail.
            var made = Activator.CreateInstance(type, nonPublic: true)!;
            // GetFields doesn't return the private fields of base classes, so the loop climbs the
            // chain and asks each class for the fields it declares, stopping before Component.
            for (var t = type; t != typeof(Component); t = t.BaseType!)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Fields marked with either attribute are exempt and may be null.
                    if (f.IsDefined(typeof(NotCopiedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    // Arrays are not generic types, so they are not held to this rule; strings
                    // aren't either.
                    if (!f.FieldType.IsGenericType || !typeof(IEnumerable).IsAssignableFrom(f.FieldType)) continue;
                    if (f.GetValue(made) == null) faults.Add($"{type.Name}.{f.Name} is not made by the constructor");
                }
        }
        Assert.Empty(faults);
    }
}
