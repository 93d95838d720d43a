using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorrelby.Runtime.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using World = Quorrelby.Runtime.Core.World;

namespace Quorrelby.Runtime.Physics;

/// <summary>
/// Works out after each step which colliders touch, from their shapes, and turns the difference with the last
/// step into enter / stay / exit notifications. Pairs are keyed by the two colliders, never by the solver's
/// pooled contacts, so a trigger switch, a layer matrix change or a body type change shows up as the exit of
/// one kind and the enter of the other at the next step.
/// </summary>
internal sealed class ContactTracker
{
    enum Phase : byte { Enter, Stay, Exit }

    enum Pass : byte { Solid, Trigger, StaticTrigger, MoverToStaticTrigger }

    struct Pair
    {
        public Collider2D A, B;
        public SceneObject? BodyObjectA, BodyObjectB;
        public long Key;
        public bool Trigger;
        /// <summary>The enter of the current kind has been told, so leaving owes an exit.</summary>
        public bool Announced;
        public int Seen;
        public Vector2 Point, Normal;
    }

    struct ContactEvent
    {
        public Pair Pair;
        public bool Trigger;
        public Phase Phase;
    }

    readonly Physics2D _physics;
    readonly World _world;
    readonly Narrowphase _narrow = new();
    readonly Dictionary<long, Pair> _pairs = new(256);
    readonly List<long> _stale = new();
    List<ContactEvent> _events = new(256);
    List<ContactEvent> _queued = new(64);
    readonly List<ContactEvent> _found = new(256);
    readonly QueryReportFixtureDelegate _onCandidate;
    Collider2D? _self;
    Pass _pass;
    int _stamp;

    public ContactTracker(Physics2D physics, World world)
    {
        _physics = physics;
        _world = world;
        _onCandidate = OnCandidate;
    }

    public int Count => _pairs.Count;

    /// <summary>Pairs and events one collider may take part in at once, for sizing the buffers ahead of play.</summary>
    const int RoomPerCollider = 4;

    /// <summary>
    /// Grows the pair table and event lists when colliders join (pool fills, stage builds), so a crowd that
    /// bunches up in play finds them big enough instead of growing them mid-step.
    /// </summary>
    public void MakeRoomFor(int colliders)
    {
        int need = colliders * RoomPerCollider;
        if (_found.Capacity >= need) return;
        int room = Math.Max(need, _found.Capacity * 2);
        _pairs.EnsureCapacity(room);
        _stale.Capacity = Math.Max(_stale.Capacity, room);
        _found.Capacity = room;
        _events.Capacity = Math.Max(_events.Capacity, room);
        _queued.Capacity = Math.Max(_queued.Capacity, room);
    }

    public bool HasWork => _pairs.Count > 0 || _queued.Count > 0;

    // ---- finding pairs ----

    public void Detect()
    {
        _stamp++;
        for (int i = 0; i < _queued.Count; i++) _events.Add(_queued[i]);
        _queued.Clear();

        var colliders = _physics.Colliders;
        int staticTriggers = 0, movers = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.fixture == null) continue;
            var host = c.HostType;
            if (c.IsTrigger)
            {
                if (host == BodyType.Static) staticTriggers++;
                else Query(c, Pass.Trigger);
            }
            else if (host != BodyType.Static)
            {
                movers++;
                if (host == BodyType.Dynamic) Query(c, Pass.Solid);
            }
        }

        // A static trigger meets only colliders on bodies; ask from whichever side has fewer.
        if (staticTriggers > 0 && movers > 0)
        {
            bool fromTriggers = staticTriggers <= movers;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.fixture == null) continue;
                bool isStatic = c.HostType == BodyType.Static;
                if (fromTriggers && c.IsTrigger && isStatic) Query(c, Pass.StaticTrigger);
                else if (!fromTriggers && !c.IsTrigger && !isStatic) Query(c, Pass.MoverToStaticTrigger);
            }
        }

        // Exits first, so something that moves from one trigger into the next leaves before it arrives.
        foreach (var kv in _pairs)
            if (kv.Value.Seen != _stamp) _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            _pairs.Remove(_stale[i], out var gone);
            if (gone.Announced) _events.Add(new ContactEvent { Pair = gone, Trigger = gone.Trigger, Phase = Phase.Exit });
        }
        _stale.Clear();
        for (int i = 0; i < _found.Count; i++) _events.Add(_found[i]);
        _found.Clear();
    }

    void Query(Collider2D c, Pass pass)
    {
        _self = c;
        _pass = pass;
        Physics2D.CurrentBox(c.fixture!, out AABB box);
        _physics.Aether.QueryAABB(_onCandidate, ref box);
        _self = null;
    }

    bool OnCandidate(Fixture f)
    {
        var self = _self!;
        if (f.Tag is not Collider2D other || other == self || other.physics != _physics) return true;
        if (self.attached != null && self.attached == other.attached) return true;
        var otherHost = other.HostType;
        switch (_pass)
        {
            case Pass.Solid:
                if (other.IsTrigger) return true;
                if (otherHost == BodyType.Dynamic && other.contactId < self.contactId) return true; // it asks for itself
                break;
            case Pass.Trigger:
                if (other.IsTrigger && otherHost != BodyType.Static && other.contactId < self.contactId) return true;
                break;
            case Pass.StaticTrigger:
                if (other.IsTrigger || otherHost == BodyType.Static) return true;
                break;
            case Pass.MoverToStaticTrigger:
                if (!other.IsTrigger || otherHost != BodyType.Static) return true;
                break;
        }
        if (!_physics.LayersCollide(self.syncedLayer, other.syncedLayer)) return true;

        if (_pass == Pass.Solid)
        {
            if (_narrow.Touch(self.fixture!, f, out AVec point, out AVec normal))
                Report(self, other, trigger: false, Physics2D.FromAether(point), Physics2D.FromAether(normal));
        }
        else if (_narrow.Touch(self.fixture!, f))
        {
            Report(self, other, trigger: true, default, default);
        }
        return true;
    }

    /// <param name="normal">From <paramref name="a"/> towards <paramref name="b"/>.</param>
    void Report(Collider2D a, Collider2D b, bool trigger, Vector2 point, Vector2 normal)
    {
        if (a.contactId > b.contactId)
        {
            (a, b) = (b, a);
            normal = -normal;
        }
        long key = ((long)a.contactId << 32) | (uint)b.contactId;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool known);
        if (known && pair.Seen == _stamp) return;
        pair.Seen = _stamp;
        pair.Point = point;
        pair.Normal = normal;
        if (!known)
        {
            pair.Key = key;
            pair.A = a;
            pair.B = b;
            pair.BodyObjectA = BodyObjectOf(a);
            pair.BodyObjectB = BodyObjectOf(b);
            pair.Trigger = trigger;
            Emit(pair, trigger, Phase.Enter);
        }
        else if (pair.Trigger != trigger)
        {
            Emit(pair, pair.Trigger, Phase.Exit);
            pair.Trigger = trigger;
            pair.Announced = false;
            Emit(pair, trigger, Phase.Enter);
        }
        else
        {
            Emit(pair, trigger, Phase.Stay);
        }
    }

    static bool StillInWorld(in Pair p) =>
        p.A.physics != null && p.B.physics != null && p.A.contactId == (int)(p.Key >> 32) && p.B.contactId == (int)p.Key;

    static SceneObject? BodyObjectOf(Collider2D c)
    {
        var rb = c.attached;
        return rb != null && rb.SceneObject != c.SceneObject ? rb.SceneObject : null;
    }

    void Emit(in Pair pair, bool trigger, Phase phase) =>
        _found.Add(new ContactEvent { Pair = pair, Trigger = trigger, Phase = phase });

    /// <summary>A collider leaves the world: its touching pairs end, told at the next dispatch.</summary>
    public void ColliderRemoved(Collider2D c)
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
            if (kv.Value.A == c || kv.Value.B == c) _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            _pairs.Remove(_stale[i], out var gone);
            if (gone.Announced) _queued.Add(new ContactEvent { Pair = gone, Trigger = gone.Trigger, Phase = Phase.Exit });
        }
        _stale.Clear();
    }

    // ---- telling the behaviours ----

    public void Dispatch()
    {
        // Exits caused by handlers (an object released on contact) go out in the same step, after this batch.
        while (_events.Count > 0)
        {
            try
            {
                for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
            }
            finally
            {
                _events.Clear();
                (_events, _queued) = (_queued, _events);
            }
        }
    }

    void Deliver(in ContactEvent e)
    {
        ref readonly var p = ref e.Pair;
        if (e.Phase != Phase.Exit)
        {
            // A handler earlier in this batch may have taken one side out (an object taken through its
            // circle must not be taken again through its box); its exit is owed only if its enter was told.
            if (!StillInWorld(p)) return;
            if (e.Phase == Phase.Enter)
            {
                ref var live = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, p.Key);
                if (!Unsafe.IsNullRef(ref live) && live.Trigger == e.Trigger) live.Announced = true;
            }
        }
        Send(p.A, p.BodyObjectA, p.B, e, -p.Normal);
        Send(p.B, p.BodyObjectB, p.A, e, p.Normal);
    }

    void Send(Collider2D self, SceneObject? bodyObject, Collider2D other, in ContactEvent e, Vector2 normal)
    {
        var info = new Collision2D(other, self, e.Pair.Point, normal);
        SendTo(self.SceneObject, other, e, info);
        if (bodyObject != null) SendTo(bodyObject, other, e, info);
    }

    void SendTo(SceneObject o, Collider2D other, in ContactEvent e, in Collision2D info)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var handlers = b.ContactHandlerSet;
            if (handlers == ContactHandlers.None) continue;
            try
            {
                if (e.Trigger)
                {
                    switch (e.Phase)
                    {
                        case Phase.Enter: if ((handlers & ContactHandlers.TriggerEnter) != 0) b.RunTriggerEnter(other); break;
                        case Phase.Stay: if ((handlers & ContactHandlers.TriggerStay) != 0) b.RunTriggerStay(other); break;
                        default: if ((handlers & ContactHandlers.TriggerExit) != 0) b.RunTriggerExit(other); break;
                    }
                }
                else
                {
                    switch (e.Phase)
                    {
                        case Phase.Enter: if ((handlers & ContactHandlers.CollisionEnter) != 0) b.RunCollisionEnter(info); break;
                        case Phase.Stay: if ((handlers & ContactHandlers.CollisionStay) != 0) b.RunCollisionStay(info); break;
                        default: if ((handlers & ContactHandlers.CollisionExit) != 0) b.RunCollisionExit(info); break;
                    }
                }
            }
            catch (Exception ex)
            {
                _world.ReportException(b, ex);
            }
        }
    }
}
