using System.Numerics;

namespace Woodcut.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>One live collider, laid out for the contact loop.</summary>
    struct Slot
    {
        public Collider Collider;
        public SceneObject Obj;
        public ColliderShape Shape;
        public int Group;
        public SceneObject? Root;   // the group's root when the relative pose was taken
        public bool HasBody;        // a body on the object or up its chain
        public bool RelValid;
        public int RelVersion;      // object's pose version minus its root's: changes only when it moves relative to the root
        public int ShapeVersion;
        public Affine2 Rel;         // object space → root space
        public bool Changed;        // moved relative to its root (or new) this step
        public int Overlaps;        // overlap records this collider is in

        // world shape
        public Vector2 Center;      // bounding circle
        public float Bound;
        public float Radius;        // circle
        public ShapeQuad Quad;      // box
        public Vector2[]? Points;   // polygon: world points of every path, back to back
        public int[]? Starts;       // polygon: path k is Points[Starts[k] .. Starts[k + 1])
        public int PathCount;
    }

    struct Group
    {
        public SceneObject Root;
        public int RootVersion;
        public bool Valid;
        public bool Moved;          // its root moved this step
        public bool AnyChanged;     // a member moved relative to the root
        public bool AnyBody;
        public Affine2 World;
        public int First, Count;    // range in _members
        public int Overlaps;
        public Vector2 Center;
        public float Bound;
    }

    struct PairRecord(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
    }

    struct PendingContact(Collider a, Collider b, long key)
    {
        public readonly Collider A = a, B = b;
        public readonly long Key = key;
    }

    Slot[] _slots = new Slot[64];
    int _slotCount;
    Group[] _groups = new Group[16];
    int _groupCount;
    int[] _members = new int[64];
    bool _structureDirty = true;
    int _nextSerial;
    readonly Dictionary<SceneObject, int> _groupOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<long, PairRecord> _overlaps = new();
    readonly List<PendingContact> _pending = new();
    readonly List<Behaviour> _receivers = new();

    /// <summary>Pairs of colliders overlapping now (for tests and diagnostics).</summary>
    public int OverlapCount => _overlaps.Count;

    /// <summary>Exact pair tests run last step (after the bounding circles passed), for the benchmarks.</summary>
    public int ExactTestsLastStep { get; private set; }

    void AddSlot(Collider c)
    {
        if (c.Serial == 0) c.Serial = ++_nextSerial;
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        c.Slot = _slotCount;
        _slots[_slotCount++] = new Slot { Collider = c, Obj = c.Object, Shape = c.Shape, ShapeVersion = c.ShapeVersion - 1, Changed = true };
        _structureDirty = true;
    }

    void RemoveSlot(Collider c)
    {
        var i = c.Slot;
        if (i < 0) return;
        if (_slots[i].Overlaps > 0) ForgetOverlapsOf(c);
        var last = --_slotCount;
        if (i != last)
        {
            _slots[i] = _slots[last];
            _slots[i].Collider.Slot = i;
        }
        _slots[last] = default;
        c.Slot = -1;
        _structureDirty = true;
    }

    void ForgetOverlapsOf(Collider c)
    {
        // removing while enumerating is allowed for Dictionary
        foreach (var (key, rec) in _overlaps)
        {
            if (rec.A != c && rec.B != c) continue;
            _overlaps.Remove(key);
            var other = rec.A == c ? rec.B : rec.A;
            if (other.Slot >= 0) _slots[other.Slot].Overlaps--;
        }
        _slots[c.Slot].Overlaps = 0;
    }

    // ---- groups ----

    static Body? LiveBody(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Body { Live: true } b) return b;
        return null;
    }

    void RebuildGroups()
    {
        _structureDirty = false;
        _groupOf.Clear();
        _groupCount = 0;
        for (var i = 0; i < _slotCount; i++)
        {
            ref var s = ref _slots[i];
            var hasBody = false;
            SceneObject root = s.Obj;
            for (var x = s.Obj; x != null; x = x.Parent)
            {
                root = x;
                if (LiveBody(x) is { } b)
                {
                    hasBody = true;
                    if (b.SelfMoving) break;
                }
            }
            if (s.HasBody != hasBody || s.Root != root) { s.RelValid = false; s.Changed = true; }
            s.HasBody = hasBody;
            s.Root = root;
            if (!_groupOf.TryGetValue(root, out var g))
            {
                g = _groupCount++;
                if (g == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
                _groups[g] = new Group { Root = root };
                _groupOf.Add(root, g);
            }
            s.Group = g;
            _groups[g].Count++;
            _groups[g].AnyBody |= hasBody;
        }
        // member lists back to back, in slot order within a group
        var at = 0;
        for (var g = 0; g < _groupCount; g++)
        {
            _groups[g].First = at;
            at += _groups[g].Count;
            _groups[g].Count = 0;
        }
        if (_members.Length < _slotCount) _members = new int[Math.Max(_slotCount, _members.Length * 2)];
        for (var i = 0; i < _slotCount; i++)
        {
            ref var g = ref _groups[_slots[i].Group];
            _members[g.First + g.Count++] = i;
        }
    }

    static Affine2 RelativeToRoot(SceneObject o, SceneObject root)
    {
        var m = Affine2.Identity;
        for (var x = o; x != null && x != root; x = x.Parent)
            m = m.Then(Affine2.From(x.LocalMatrix));
        return m;
    }

    // ---- world shapes ----

    void Refresh()
    {
        for (var g = 0; g < _groupCount; g++)
        {
            ref var grp = ref _groups[g];
            var root = grp.Root;
            var rootVersion = root.PoseVersion;
            grp.Moved = !grp.Valid || rootVersion != grp.RootVersion;
            if (grp.Moved)
            {
                grp.World = Affine2.From(root.WorldMatrix);
                grp.RootVersion = rootVersion;
                grp.Valid = true;
            }
            var any = false;
            var overlaps = 0;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (var k = 0; k < grp.Count; k++)
            {
                ref var s = ref _slots[_members[grp.First + k]];
                var rel = unchecked(s.Obj.PoseVersion - rootVersion);
                var c = s.Collider;
                if (!s.RelValid || rel != s.RelVersion)
                {
                    s.Rel = RelativeToRoot(s.Obj, root);
                    s.RelVersion = rel;
                    s.RelValid = true;
                    s.Changed = true;
                }
                if (c.ShapeVersion != s.ShapeVersion)
                {
                    s.ShapeVersion = c.ShapeVersion;
                    s.Changed = true;
                    if (c is PolygonCollider poly) LayOutPolygon(ref s, poly);
                }
                if (s.Changed || grp.Moved) UpdateWorldShape(ref s, s.Rel.Then(grp.World));
                any |= s.Changed;
                overlaps += s.Overlaps;
                minX = MathF.Min(minX, s.Center.X - s.Bound);
                minY = MathF.Min(minY, s.Center.Y - s.Bound);
                maxX = MathF.Max(maxX, s.Center.X + s.Bound);
                maxY = MathF.Max(maxY, s.Center.Y + s.Bound);
            }
            grp.AnyChanged = any;
            grp.Overlaps = overlaps;
            grp.Center = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
            grp.Bound = 0.5f * MathF.Sqrt((maxX - minX) * (maxX - minX) + (maxY - minY) * (maxY - minY));
        }
    }

    static void LayOutPolygon(ref Slot s, PolygonCollider poly)
    {
        var paths = poly.Paths;
        var total = 0;
        for (var k = 0; k < paths.Length; k++) total += paths[k]?.Length ?? 0;
        if (s.Points == null || s.Points.Length != total) s.Points = new Vector2[total];
        if (s.Starts == null || s.Starts.Length != paths.Length + 1) s.Starts = new int[paths.Length + 1];
        var at = 0;
        for (var k = 0; k < paths.Length; k++)
        {
            s.Starts[k] = at;
            at += paths[k]?.Length ?? 0;
        }
        s.Starts[paths.Length] = at;
        s.PathCount = paths.Length;
    }

    static void UpdateWorldShape(ref Slot s, in Affine2 m)
    {
        var c = s.Collider;
        var offset = c.Offset;
        switch (c)
        {
            case CircleCollider circle:
                s.Center = m.Apply(offset);
                s.Radius = MathF.Abs(circle.Radius) * m.MaxScale;
                s.Bound = s.Radius;
                break;
            case BoxCollider box:
            {
                var h = box.Size * 0.5f;
                s.Quad.P0 = m.Apply(offset + new Vector2(-h.X, -h.Y));
                s.Quad.P1 = m.Apply(offset + new Vector2(h.X, -h.Y));
                s.Quad.P2 = m.Apply(offset + new Vector2(h.X, h.Y));
                s.Quad.P3 = m.Apply(offset + new Vector2(-h.X, h.Y));
                s.Center = (s.Quad.P0 + s.Quad.P2) * 0.5f;
                s.Bound = 0.5f * MathF.Sqrt(MathF.Max(Vector2.DistanceSquared(s.Quad.P0, s.Quad.P2), Vector2.DistanceSquared(s.Quad.P1, s.Quad.P3)));
                break;
            }
            case PolygonCollider poly:
            {
                var paths = poly.Paths;
                var pts = s.Points!;
                var at = 0;
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                for (var k = 0; k < paths.Length && k < s.PathCount; k++)
                {
                    var path = paths[k];
                    if (path == null) continue;
                    for (var i = 0; i < path.Length && at < pts.Length; i++)
                    {
                        var p = m.Apply(offset + path[i]);
                        pts[at++] = p;
                        minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
                        maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
                    }
                }
                if (at == 0) { s.Center = m.Apply(offset); s.Bound = -1; break; }
                s.Center = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
                var r2 = 0f;
                for (var i = 0; i < at; i++) r2 = MathF.Max(r2, Vector2.DistanceSquared(s.Center, pts[i]));
                s.Bound = MathF.Sqrt(r2);
                break;
            }
        }
    }

    // ---- pairs ----

    void FindContacts()
    {
        ExactTestsLastStep = 0;
        if (_structureDirty) RebuildGroups();
        if (_slotCount == 0) return;
        Refresh();

        // inside a group only pairs with a member that moved relative to the root can change
        for (var g = 0; g < _groupCount; g++)
        {
            ref var grp = ref _groups[g];
            if (!grp.AnyChanged || !grp.AnyBody || grp.Count < 2) continue;
            for (var i = 0; i < grp.Count; i++)
            {
                var a = _members[grp.First + i];
                if (!_slots[a].Changed) continue;
                for (var j = 0; j < grp.Count; j++)
                {
                    if (j == i) continue;
                    var b = _members[grp.First + j];
                    if (_slots[b].Changed && j < i) continue; // that pair was tested from b's side
                    TestPair(a, b);
                }
            }
        }

        // across groups only when one of them moved
        for (var g1 = 0; g1 < _groupCount; g1++)
        {
            ref var a = ref _groups[g1];
            var aMoved = a.Moved || a.AnyChanged;
            for (var g2 = g1 + 1; g2 < _groupCount; g2++)
            {
                ref var b = ref _groups[g2];
                if (!aMoved && !b.Moved && !b.AnyChanged) continue;
                if (!a.AnyBody && !b.AnyBody) continue;
                var near = a.Bound >= 0 && b.Bound >= 0 && ShapeTests.CircleCircle(a.Center, a.Bound, b.Center, b.Bound);
                if (!near)
                {
                    if (a.Overlaps > 0 && b.Overlaps > 0) ClearBetween(g1, g2);
                    continue;
                }
                for (var i = 0; i < a.Count; i++)
                {
                    var sa = _members[a.First + i];
                    for (var j = 0; j < b.Count; j++) TestPair(sa, _members[b.First + j]);
                }
            }
        }

        for (var i = 0; i < _slotCount; i++) _slots[i].Changed = false;
    }

    static long KeyOf(Collider a, Collider b) =>
        a.Serial < b.Serial ? ((long)a.Serial << 32) | (uint)b.Serial : ((long)b.Serial << 32) | (uint)a.Serial;

    void TestPair(int ia, int ib)
    {
        ref var a = ref _slots[ia];
        ref var b = ref _slots[ib];
        if (!a.HasBody && !b.HasBody) return;
        var touching = a.Bound >= 0 && b.Bound >= 0
            && ShapeTests.CircleCircle(a.Center, a.Bound, b.Center, b.Bound) && Exact(ref a, ref b);
        if (touching)
        {
            var key = KeyOf(a.Collider, b.Collider);
            if (a.Overlaps > 0 && b.Overlaps > 0 && _overlaps.ContainsKey(key)) return;
            _overlaps.Add(key, new PairRecord(a.Collider, b.Collider));
            a.Overlaps++;
            b.Overlaps++;
            _pending.Add(new PendingContact(a.Collider, b.Collider, key));
        }
        else if (a.Overlaps > 0 && b.Overlaps > 0 && _overlaps.Remove(KeyOf(a.Collider, b.Collider)))
        {
            a.Overlaps--;
            b.Overlaps--;
        }
    }

    void ClearBetween(int g1, int g2)
    {
        ref var a = ref _groups[g1];
        ref var b = ref _groups[g2];
        for (var i = 0; i < a.Count; i++)
        {
            ref var sa = ref _slots[_members[a.First + i]];
            if (sa.Overlaps == 0) continue;
            for (var j = 0; j < b.Count; j++)
            {
                ref var sb = ref _slots[_members[b.First + j]];
                if (sb.Overlaps == 0) continue;
                if (_overlaps.Remove(KeyOf(sa.Collider, sb.Collider))) { sa.Overlaps--; sb.Overlaps--; }
            }
        }
    }

    bool Exact(ref Slot a, ref Slot b)
    {
        ExactTestsLastStep++;
        if (a.Shape > b.Shape) return Exact(ref b, ref a);
        switch (a.Shape, b.Shape)
        {
            case (ColliderShape.Circle, ColliderShape.Circle):
                return ShapeTests.CircleCircle(a.Center, a.Radius, b.Center, b.Radius);
            case (ColliderShape.Circle, ColliderShape.Box):
                return ShapeTests.CircleQuad(a.Center, a.Radius, b.Quad.P0, b.Quad.P1, b.Quad.P2, b.Quad.P3);
            case (ColliderShape.Box, ColliderShape.Box):
                return ShapeTests.QuadQuad(a.Quad, b.Quad);
            case (ColliderShape.Circle, ColliderShape.Polygon):
                return ShapeTests.PolygonCircle(b.Points!, b.Starts!, b.PathCount, a.Center, a.Radius);
            case (ColliderShape.Box, ColliderShape.Polygon):
                return ShapeTests.PolygonQuad(b.Points!, b.Starts!, b.PathCount, a.Quad);
            default:
                return ShapeTests.PolygonPolygon(a.Points!, a.Starts!, a.PathCount, b.Points!, b.Starts!, b.PathCount);
        }
    }

    // ---- delivery ----

    void DeliverContacts()
    {
        var n = _pending.Count;
        if (n == 0) return;
        // insertion sort by pair key: a fixed order whatever the table layout
        for (var i = 1; i < n; i++)
        {
            var x = _pending[i];
            var j = i - 1;
            while (j >= 0 && _pending[j].Key > x.Key) { _pending[j + 1] = _pending[j]; j--; }
            _pending[j + 1] = x;
        }
        try
        {
            for (var i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                // a handler earlier in this batch may have ended one of them
                if (e.A.Slot < 0 || e.B.Slot < 0) continue;
                Notify(e.A, e.B);
                if (e.A.Slot < 0 || e.B.Slot < 0) continue;
                Notify(e.B, e.A);
            }
        }
        finally
        {
            _pending.Clear();
        }
    }

    void Notify(Collider self, Collider other)
    {
        // copy the receivers first: a handler may add or remove components
        _receivers.Clear();
        var comps = self.Object.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Live: true } b) _receivers.Add(b);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.Live) continue;
            if (_world.StrictErrors) { b.OnContactStart(other); continue; }
            try { b.OnContactStart(other); }
            catch (Exception ex) { _world.Log.Write(LogLevel.Error, $"{b.GetType().Name} on '{self.Object.Name}' failed in its contact hook: {ex}"); }
        }
        _receivers.Clear();
    }
}
