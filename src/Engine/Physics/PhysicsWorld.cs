using System.Numerics;

namespace Engine;

/// <summary>
/// The physics of one world: box volumes, rigid bodies, the layer matrix, and the trigger and
/// collision notifications. The host calls <see cref="Step"/> once per physics step, after the
/// behaviours' "every physics step".
/// </summary>
/// <remarks>
/// The rules, all of them here:
/// <list type="bullet">
/// <item>A volume takes part while it is enabled, its object is active in the hierarchy and the
/// object is not being destroyed. Volumes on layers that the matrix keeps apart never meet.
/// Two volumes of the same rigid body never meet either (a car's parts do not hit each other).</item>
/// <item>Overlap means the world boxes overlap or touch (within <see cref="ContactSlop"/>), so a
/// body pushed flush against a wall stays in contact instead of flickering in and out.</item>
/// <item>Trigger contact: at least one of the two volumes is a trigger, and at least one side has a
/// rigid body (on the volume's object or an ancestor). "Trigger enter" on the first step of the
/// overlap, "trigger stay" on every later step, "trigger leave" when the overlap ends while both
/// volumes still take part. Each side is told, with the other side's volume.</item>
/// <item>Solid contact: both volumes solid and at least one on a non-kinematic (dynamic) body. One
/// "on collision" per side when the contact begins, none while it lasts, a new one after it ended
/// and began again. The contact point is the middle of the overlap, moved onto the other side's
/// face along the axis of least penetration; the normal points from the other side to the
/// receiver. Every step of the overlap, a dynamic body is pushed out of a static or kinematic volume
/// along that axis by the whole depth; two dynamic bodies move half the depth each.</item>
/// <item>A contact ends silently (no leave, for either side) when one of its volumes is disabled,
/// deactivated or destroyed, even if it comes back before the next step; a volume that returns
/// starts afresh with "enter". When a pair changes kind (a solid volume switched to trigger), the
/// old contact ends silently and the new kind begins: a car whose body becomes a trigger stops
/// pushing and reports "enter" for what it overlaps.</item>
/// <item>Notifications go to the live behaviours on the volume's own object and, when different, on
/// its rigid body's object. All of a step's notifications are collected first and sent afterwards,
/// in the order found, so callbacks that move, disable, deactivate or destroy things cannot disturb
/// the step; what they change counts from the next step.</item>
/// </list>
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>Gap under which two boxes still count as touching.</summary>
    public const float ContactSlop = 1e-3f;

    /// <summary>Used only by bodies with <see cref="Rigidbody.useGravity"/>.</summary>
    public Vector3 gravity = new(0, -9.81f, 0);

    // ================= layer matrix =================

    // Row a holds the layers that a ignores; kept symmetric.
    readonly uint[] _ignore = new uint[32];

    /// <summary>Keeps two layers apart (no triggers, no collisions), or lets them meet again.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32)
        {
            Log.Warning($"IgnoreLayerCollision({layer1}, {layer2}): layers run from 0 to 31; nothing changed.");
            return;
        }
        if (ignore)
        {
            _ignore[layer1] |= 1u << layer2;
            _ignore[layer2] |= 1u << layer1;
        }
        else
        {
            _ignore[layer1] &= ~(1u << layer2);
            _ignore[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < 32 && (uint)layer2 < 32 && (_ignore[layer1] & (1u << layer2)) != 0;

    // ================= registration =================

    readonly List<Rigidbody> _bodies = new(64);
    readonly List<Collider> _colliders = new(256);
    readonly List<(Collider collider, int token)> _added = new(64);
    int _nextToken;
    bool _needsCompact;

    /// <summary>Volumes taking part (on active objects, enabled or not).</summary>
    public int ColliderCount => _colliders.Count;
    /// <summary>Trigger and solid contacts that lasted into the last step.</summary>
    public int ContactCount => _contactCount;

    internal void Register(Collider c)
    {
        if (c.registeredIn != null) return;
        c.registeredIn = this;
        c.generation++;
        c.proxyToken = ++_nextToken;
        c.listIndex = _colliders.Count;
        _colliders.Add(c);
        // No step runs while time stands still; objects toggled meanwhile must not pile up here.
        if (_added.Count >= 64 && _added.Count >= 2 * _colliders.Count)
            _added.RemoveAll(x => x.collider.registeredIn != this || x.collider.proxyToken != x.token);
        _added.Add((c, c.proxyToken));
    }

    internal void Unregister(Collider c)
    {
        if (c.registeredIn != this) return;
        c.registeredIn = null;
        c.generation++;
        RemoveAt(_colliders, c.listIndex);
        c.listIndex = -1;
        _needsCompact = true;
    }

    internal void Register(Rigidbody b)
    {
        if (b.registeredIn != null) return;
        b.registeredIn = this;
        b.listIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.registeredIn != this) return;
        b.registeredIn = null;
        RemoveAt(_bodies, b.listIndex);
        b.listIndex = -1;
    }

    static void RemoveAt<T>(List<T> list, int i) where T : Component
    {
        int last = list.Count - 1;
        if ((uint)i > (uint)last) return;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            if (moved is Collider mc) mc.listIndex = i;
            else if (moved is Rigidbody mb) mb.listIndex = i;
        }
        list.RemoveAt(last);
    }

    // ================= broad phase: entries sorted by min z =================

    [Flags]
    enum ProxyFlags : byte { None = 0, Live = 1, Trigger = 2, HasBody = 4, Dynamic = 8 }

    struct Proxy
    {
        public float minZ, maxZ, minX, maxX, minY, maxY;
        public Collider collider;
        public int token;
        public ProxyFlags flags;
        public byte layer;
    }

    Proxy[] _proxies = new Proxy[256];
    int _proxyCount;

    sealed class ProxyOrder : IComparer<Proxy>
    {
        public static readonly ProxyOrder Instance = new();
        public int Compare(Proxy a, Proxy b) => a.minZ.CompareTo(b.minZ);
    }

    /// <summary>Drops entries of volumes that left, adds the ones that joined, refreshes boxes and flags, and re-sorts.</summary>
    void SyncProxies()
    {
        var p = _proxies;
        int n = _proxyCount;
        if (_needsCompact)
        {
            int w = 0;
            for (int i = 0; i < n; i++)
            {
                var c = p[i].collider;
                if (c.registeredIn == this && c.proxyToken == p[i].token) p[w++] = p[i];
            }
            for (int i = w; i < n; i++) p[i].collider = null!;
            n = w;
            _needsCompact = false;
        }
        int added = 0;
        for (int i = 0; i < _added.Count; i++)
        {
            var (c, token) = _added[i];
            if (c.registeredIn != this || c.proxyToken != token) continue;
            if (n == p.Length) { Array.Resize(ref _proxies, p.Length * 2); p = _proxies; }
            p[n++] = new Proxy { collider = c, token = token };
            added++;
        }
        _added.Clear();
        _proxyCount = n;

        for (int i = 0; i < n; i++)
        {
            ref var e = ref p[i];
            var c = e.collider;
            var b = c.bounds;
            var mn = b.center - b.extents;
            var mx = b.center + b.extents;
            e.minX = mn.X; e.minY = mn.Y; e.minZ = mn.Z;
            e.maxX = mx.X; e.maxY = mx.Y; e.maxZ = mx.Z;
            var f = ProxyFlags.None;
            if (c.IsLive) f |= ProxyFlags.Live;
            if (c.isTrigger) f |= ProxyFlags.Trigger;
            var body = c.attachedRigidbody;
            if (body != null)
            {
                f |= ProxyFlags.HasBody;
                if (!body.isKinematic) f |= ProxyFlags.Dynamic;
            }
            e.flags = f;
            e.layer = (byte)c.gameObject.layer;
        }

        // Many newcomers at once (a scene load): sort them in properly; otherwise the order of the
        // last step is nearly right and insertion sort fixes it in about one pass.
        if (added > 32) Array.Sort(p, 0, n, ProxyOrder.Instance);
        else
        {
            for (int i = 1; i < n; i++)
            {
                float key = p[i].minZ;
                if (p[i - 1].minZ <= key) continue;
                var item = p[i];
                int j = i - 1;
                while (j >= 0 && p[j].minZ > key) { p[j + 1] = p[j]; j--; }
                p[j + 1] = item;
            }
        }
    }

    // ================= pairs found this step =================

    enum PairKind : byte { Trigger = 1, Solid = 2 }

    struct Pair
    {
        public Collider a, b; // a has the lower id
        public PairKind kind;
        // Solid pairs: contact seen from a (on b's face, normal from b to a) and from b.
        public Vector3 pointA, normalA, pointB;
        public float depth;
    }

    Pair[] _pairs = new Pair[256];
    int _pairCount;

    void Sweep()
    {
        var p = _proxies;
        int n = _proxyCount;
        _pairCount = 0;
        for (int i = 0; i < n; i++)
        {
            ref var a = ref p[i];
            if ((a.flags & ProxyFlags.Live) == 0) continue;
            float reachZ = a.maxZ + ContactSlop;
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref p[j];
                if (b.minZ > reachZ) break;
                var both = a.flags | b.flags;
                if ((b.flags & ProxyFlags.Live) == 0 || (both & ProxyFlags.HasBody) == 0) continue;
                if (b.minX > a.maxX + ContactSlop || a.minX > b.maxX + ContactSlop) continue;
                if (b.minY > a.maxY + ContactSlop || a.minY > b.maxY + ContactSlop) continue;
                if ((_ignore[a.layer] & (1u << b.layer)) != 0) continue;

                PairKind kind;
                if ((both & ProxyFlags.Trigger) != 0) kind = PairKind.Trigger;
                else if ((both & ProxyFlags.Dynamic) != 0) kind = PairKind.Solid;
                else continue;

                var ca = a.collider;
                var cb = b.collider;
                var body = ca.attachedRigidbody;
                if (body != null && body == cb.attachedRigidbody) continue;

                if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                ref var pair = ref _pairs[_pairCount++];
                if (ca.id < cb.id) { pair.a = ca; pair.b = cb; } else { pair.a = cb; pair.b = ca; }
                pair.kind = kind;
            }
        }
    }

    // ================= solid contacts: contact points and push-out =================

    void ResolveSolids()
    {
        for (int i = 0; i < _pairCount; i++)
        {
            ref var pair = ref _pairs[i];
            if (pair.kind != PairKind.Solid) continue;
            // Boxes as they stand now: an earlier pair may already have moved one of the bodies.
            var A = pair.a.bounds;
            var B = pair.b.bounds;
            var amin = A.min; var amax = A.max;
            var bmin = B.min; var bmax = B.max;
            var lo = Vector3.Max(amin, bmin);
            var hi = Vector3.Min(amax, bmax);
            var overlap = hi - lo;
            var mid = (lo + hi) * 0.5f;

            int axis = 0;
            float depth = overlap.X;
            if (overlap.Y < depth) { axis = 1; depth = overlap.Y; }
            if (overlap.Z < depth) { axis = 2; depth = overlap.Z; }
            float sign = Component(A.center, axis) >= Component(B.center, axis) ? 1f : -1f;
            var normalA = Unit(axis) * sign;

            var pointA = mid; // on b's face towards a
            SetComponent(ref pointA, axis, sign > 0 ? Component(bmax, axis) : Component(bmin, axis));
            var pointB = mid; // on a's face towards b
            SetComponent(ref pointB, axis, sign > 0 ? Component(amin, axis) : Component(amax, axis));
            pair.pointA = pointA;
            pair.normalA = normalA;
            pair.pointB = pointB;
            pair.depth = depth;

            if (depth <= 0) continue;
            var ba = pair.a.attachedRigidbody;
            var bb = pair.b.attachedRigidbody;
            bool dynA = ba != null && !ba.isKinematic;
            bool dynB = bb != null && !bb.isKinematic;
            if (dynA && dynB)
            {
                Push(ba!, normalA, depth * 0.5f);
                Push(bb!, -normalA, depth * 0.5f);
            }
            else if (dynA) Push(ba!, normalA, depth);
            else if (dynB) Push(bb!, -normalA, depth);
        }
    }

    static void Push(Rigidbody body, Vector3 normal, float distance)
    {
        var t = body.transform;
        t.position += normal * distance;
        // Stop moving into the surface; sliding along it is fine.
        float into = Vector3.Dot(body.velocity, normal);
        if (into < 0) body.velocity -= normal * into;
    }

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    static void SetComponent(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }
    static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

    // ================= the contact table =================

    struct Contact
    {
        public Collider a, b;
        public int genA, genB;
        public int lastStep;
        public PairKind kind;
    }

    readonly Dictionary<long, int> _contactIndex = new(256, PairKeyComparer.Instance);
    Contact[] _contacts = new Contact[256];
    int _contactCount;
    int _stepNumber;

    static long PairKey(Collider a, Collider b) => ((long)a.id << 32) | (uint)b.id;

    /// <summary>
    /// The default hash of a long folds its halves with xor, and neighbouring volumes have
    /// neighbouring ids, so pair keys would pile into a few buckets; mix the bits instead.
    /// </summary>
    sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();
        public bool Equals(long x, long y) => x == y;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    void UpdateContacts()
    {
        int step = ++_stepNumber;
        for (int i = 0; i < _pairCount; i++)
        {
            ref var pair = ref _pairs[i];
            var a = pair.a; var b = pair.b;
            long key = PairKey(a, b);
            if (_contactIndex.TryGetValue(key, out int slot))
            {
                ref var c = ref _contacts[slot];
                if (c.kind == pair.kind && c.genA == a.generation && c.genB == b.generation)
                {
                    c.lastStep = step;
                    if (pair.kind == PairKind.Trigger) QueueTrigger(EventKind.Stay, a, b);
                    continue;
                }
                // Same two volumes but a fresh contact (one came back, or the pair changed kind):
                // the old one ends silently.
                c = NewContact(a, b, pair.kind, step);
            }
            else
            {
                if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
                slot = _contactCount++;
                _contacts[slot] = NewContact(a, b, pair.kind, step);
                _contactIndex.Add(key, slot);
            }
            if (pair.kind == PairKind.Trigger) QueueTrigger(EventKind.Enter, a, b);
            else QueueCollision(ref pair);
        }

        // Contacts not seen this step are over.
        for (int i = _contactCount - 1; i >= 0; i--)
        {
            ref var c = ref _contacts[i];
            if (c.lastStep == step) continue;
            if (c.kind == PairKind.Trigger && c.genA == c.a.generation && c.genB == c.b.generation
                && c.a.IsLive && c.b.IsLive)
                QueueTrigger(EventKind.Exit, c.a, c.b);
            _contactIndex.Remove(PairKey(c.a, c.b));
            int last = --_contactCount;
            if (i != last)
            {
                c = _contacts[last];
                _contactIndex[PairKey(c.a, c.b)] = i;
            }
            _contacts[last] = default;
        }
    }

    static Contact NewContact(Collider a, Collider b, PairKind kind, int step)
        => new() { a = a, b = b, genA = a.generation, genB = b.generation, lastStep = step, kind = kind };

    // ================= notifications =================

    enum EventKind : byte { Enter, Stay, Exit, Collision }

    struct PendingEvent
    {
        public EventKind kind;
        public Collider self, other;
        public int collision; // index into the collision pool
    }

    PendingEvent[] _events = new PendingEvent[256];
    int _eventCount;
    readonly List<Collision> _collisionPool = new(16);
    int _collisionsUsed;

    void QueueEvent(EventKind kind, Collider self, Collider other, int collision)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new PendingEvent { kind = kind, self = self, other = other, collision = collision };
    }

    void QueueTrigger(EventKind kind, Collider a, Collider b)
    {
        QueueEvent(kind, a, b, -1);
        QueueEvent(kind, b, a, -1);
    }

    void QueueCollision(ref Pair pair)
    {
        QueueEvent(EventKind.Collision, pair.a, pair.b, FillCollision(pair.a, pair.b, pair.pointA, pair.normalA, pair.depth));
        QueueEvent(EventKind.Collision, pair.b, pair.a, FillCollision(pair.b, pair.a, pair.pointB, -pair.normalA, pair.depth));
    }

    int FillCollision(Collider self, Collider other, Vector3 point, Vector3 normal, float depth)
    {
        if (_collisionsUsed == _collisionPool.Count) _collisionPool.Add(new Collision());
        int index = _collisionsUsed++;
        var c = _collisionPool[index];
        c.other = other;
        c.otherBody = other.attachedRigidbody;
        c.contact = new ContactPoint
        {
            point = point, normal = normal, separation = -MathF.Max(depth, 0f),
            thisCollider = self, otherCollider = other,
        };
        return index;
    }

    void Dispatch()
    {
        // Only this loop runs game code; the event array is not touched until the next step.
        for (int i = 0; i < _eventCount; i++)
        {
            ref var e = ref _events[i];
            var obj = e.self.owner;
            if (obj == null) continue;
            var col = e.collision >= 0 ? _collisionPool[e.collision] : null;
            Deliver(obj, e.kind, e.other, col);
            var body = e.self.attachedRigidbody;
            if (body?.owner != null && body.owner != obj) Deliver(body.owner, e.kind, e.other, col);
        }
        for (int i = 0; i < _eventCount; i++) _events[i] = default;
        _eventCount = 0;
    }

    static void Deliver(SceneObject obj, EventKind kind, Collider other, Collision? collision)
    {
        var comps = obj.components;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Behaviour b || !b.isLive || b.destroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: b.OnTriggerEnter(other); break;
                    case EventKind.Stay: b.OnTriggerStay(other); break;
                    case EventKind.Exit: b.OnTriggerExit(other); break;
                    default: b.OnCollision(collision!); break;
                }
            }
            catch (Exception ex) { Log.Error($"{b.GetType().Name} on '{b.name}': {ex}"); }
        }
    }

    // ================= the step =================

    /// <summary>Moves dynamic bodies by their velocity, finds overlaps, pushes solids apart and sends the notifications.</summary>
    internal void Step(float dt)
    {
        Integrate(dt);
        SyncProxies();
        Sweep();
        ResolveSolids();
        _collisionsUsed = 0;
        UpdateContacts();
        Dispatch();
        for (int i = 0; i < _pairCount; i++) { _pairs[i].a = null!; _pairs[i].b = null!; }
    }

    void Integrate(float dt)
    {
        var g = gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.isKinematic) continue;
            if (b.useGravity) b.velocity += g * dt;
            var v = b.velocity;
            if (v.X != 0 || v.Y != 0 || v.Z != 0) b.transform.position += v * dt;
        }
    }

    // ================= queries =================

    /// <summary>
    /// Adds to <paramref name="results"/> every taking-part volume whose world box overlaps the given
    /// box and whose layer is in <paramref name="layerMask"/>; returns how many were added.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = -1, bool includeTriggers = true)
    {
        if (results == null) return 0;
        var query = new Bounds { center = center, extents = Vector3.Abs(halfExtents) };
        int found = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive || (!includeTriggers && c.isTrigger)) continue;
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            var b = c.bounds;
            if (!b.Intersects(query)) continue;
            results.Add(c);
            found++;
        }
        return found;
    }
}
