/*
 * Finds which colliders overlap and tells behaviours about new overlaps. Live colliders sit in a
 * dense slot table, and RebuildGroups sorts the slots into groups that share a root object
 * whenever the structure is marked dirty. FindContacts then refreshes poses, tests only pairs
 * whose relative position may have changed, and keeps partner lists on both sides of each overlap.
 * New overlaps wait in a pending list until DeliverContacts sorts them and calls the handlers.
 * Delivery must come after the search, because handlers may add or remove colliders, which moves
 * slots that the search holds by reference and index.
 */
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
        /// <summary>
        /// Index into _groups. It is written by RebuildGroups, so it means nothing while
        /// _structureDirty is set.
        /// </summary>
        public int Group;
        public SceneObject? Root;   // the group's root when the relative pose was taken
        public bool HasBody;        // a body on the object or up its chain
        public Body? OwnBody;       // the nearest of them: colliders of one body never touch each other
        public bool RelValid;
        public int RelVersion;      // object's pose version minus its root's: changes only when it moves relative to the root
        public int ShapeVersion;
        public Affine2 Rel;         // object space → root space
        public bool Changed;        // moved relative to its root (or new) this step
        public int Overlaps;        // colliders it overlaps now: Partners[0 .. Overlaps)
        public Collider[]? Partners;
        public Vector2 RootCenter;  // bounding circle in root space
        /// <summary>
        /// Set to -1 for a polygon without points. Zero is a valid radius, so code checks for a
        /// value of at least 0 before a circle test.
        /// </summary>
        public float RootBound;

        // world shape, worked out when a test first needs it in a step
        public long BoundStamp, ShapeStamp;
        /// <summary>
        /// Center and Bound are current only while BoundStamp equals _stamp; the exact shape fields
        /// below follow ShapeStamp in the same way. Read them after WorldBound or WorldShape has
        /// run for the slot.
        /// </summary>
        public Vector2 Center;      // bounding circle
        public float Bound;
        public Vector2 Circle;      // circle centre
        public float Radius;
        public ShapeQuad Quad;      // box
        public Vector2[]? Points;   // polygon: world points of every path, back to back
        public int[]? Starts;       // polygon: path k is Points[Starts[k] .. Starts[k + 1])
        public int PathCount;
    }

    /// <summary>
    /// Colliders that share a root and so move together by one transform. Groups are made afresh by
    /// RebuildGroups with Valid false, which makes the next Refresh treat each of them as moved.
    /// </summary>
    struct Group
    {
        public SceneObject Root;
        public int RootVersion;
        public bool Valid;
        public bool Moved;          // its root moved this step
        public bool AnyChanged;     // a member moved relative to the root
        public bool AnyBody;
        public Affine2 World;
        public float WorldScale;
        public bool Similar;        // World is a turn and a uniform scale: tests may run in root space
        public Affine2 Inverse;
        public int First, Count;    // range in _members
        public int Overlaps;
        public Vector2 RootCenter;  // bounding circle of the members in root space
        public float RootBound;
        public Vector2 Center;      // the same in world space
        public float Bound;
    }

    /// <summary>
    /// Holds the colliders themselves rather than slot indices, since a handler that removes a
    /// collider during delivery can move another one to a different slot.
    /// </summary>
    struct PendingContact(Collider a, Collider b, long key)
    {
        public readonly Collider A = a, B = b;
        public readonly long Key = key;
    }

    /// <summary>
    /// Slots 0 to _slotCount - 1 are in use, without gaps, and _slots[c.Slot].Collider is c for
    /// each of them. Growing the array replaces it, so a ref into it must not be held across
    /// AddSlot.
    /// </summary>
    Slot[] _slots = new Slot[64];
    int _slotCount;
    Group[] _groups = new Group[16];
    int _groupCount;
    /// <summary>
    /// Slot indices ordered by group; each group owns the range that starts at its First. Adding or
    /// removing a slot makes these indices stale until the next RebuildGroups.
    /// </summary>
    int[] _members = new int[64];
    bool _structureDirty = true;
    int _nextSerial;
    readonly Dictionary<SceneObject, int> _groupOf = new(ReferenceEqualityComparer.Instance);
    int _overlapCount;
    /// <summary>
    /// Raised by each Refresh, which makes the cached world circles and shapes out of date without
    /// visiting them. New slots carry stamp 0 and the first Refresh sets 1, so a new slot is never
    /// taken as current.
    /// </summary>
    long _stamp;
    int _shapeEdits, _shapeEditsSeen;
    readonly List<PendingContact> _pending = new();
    readonly List<Behaviour> _receivers = new();

    /// <summary>A live collider's offset, size or path changed: shapes are compared again next step.</summary>
    internal void NoteShapeEdited() => _shapeEdits++;

    /// <summary>Whether two live colliders overlap as of the last step.</summary>
    public bool IsTouching(Collider a, Collider b)
    {
        if (a.Slot < 0 || b.Slot < 0 || a == b) return false;
        ref var sa = ref _slots[a.Slot];
        ref var sb = ref _slots[b.Slot];
        // An overlap is recorded on both sides, so scanning the shorter list gives the same answer
        // for less work.
        return sa.Overlaps <= sb.Overlaps ? HasPartner(ref sa, b) : HasPartner(ref sb, a);
    }

    /// <summary>Pairs of colliders overlapping now (for tests and diagnostics).</summary>
    public int OverlapCount => _overlapCount;

    /// <summary>Exact pair tests run last step (after the bounding circles passed), for the benchmarks.</summary>
    public int ExactTestsLastStep { get; private set; }

    void AddSlot(Collider c)
    {
        // Serial 0 means not yet numbered, so numbers start at 1. A collider that is removed and
        // registered again keeps its number, and with it its place in the delivery order.
        if (c.Serial == 0) c.Serial = ++_nextSerial;
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        c.Slot = _slotCount;
        // The stored shape version starts one behind the collider's, so the first Refresh sees a
        // difference and lays out polygon points before a test reads them.
        _slots[_slotCount++] = new Slot { Collider = c, Obj = c.Object, Shape = c.Shape, ShapeVersion = c.ShapeVersion - 1, Changed = true };
        _structureDirty = true;
    }

    void RemoveSlot(Collider c)
    {
        var i = c.Slot;
        if (i < 0) return;
        // Must run before the slot is moved or cleared, because it finds the partner list through
        // c.Slot.
        if (_slots[i].Overlaps > 0) ForgetOverlapsOf(c);
        var last = --_slotCount;
        // The last slot fills the gap to keep the table dense. With 5 slots, removing index 1
        // moves slot 4 into 1, sets that collider's Slot to 1 and clears slot 4, which also
        // releases its references.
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
        ref var s = ref _slots[c.Slot];
        for (var i = 0; i < s.Overlaps; i++)
        {
            var other = s.Partners![i];
            // Only the partner's list is changed through DropPartner. This collider's own list is
            // emptied in place, so the forward loop is not upset by entries being swapped.
            if (other.Slot >= 0) DropPartner(ref _slots[other.Slot], c);
            s.Partners[i] = null!;
            _overlapCount--;
        }
        s.Overlaps = 0;
    }

    static bool HasPartner(ref Slot s, Collider other)
    {
        var p = s.Partners;
        for (var i = 0; i < s.Overlaps; i++)
            if (p![i] == other) return true;
        return false;
    }

    static void AddPartner(ref Slot s, Collider other)
    {
        if (s.Partners == null) s.Partners = new Collider[4];
        else if (s.Overlaps == s.Partners.Length) Array.Resize(ref s.Partners, s.Partners.Length * 2);
        s.Partners[s.Overlaps++] = other;
    }

    static bool DropPartner(ref Slot s, Collider other)
    {
        var p = s.Partners;
        for (var i = 0; i < s.Overlaps; i++)
        {
            if (p![i] != other) continue;
            // The last partner takes the freed place, so list order is not kept. A loop that drops
            // entries while walking a list has to run from the end.
            p[i] = p[--s.Overlaps];
            p[s.Overlaps] = null!;
            return true;
        }
        return false;
    }

    // ---- groups ----

    static Body? LiveBody(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Body { Live: true } b) return b;
        return null;
    }

    static bool HasLiveCollider(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Live: true }) return true;
        return false;
    }

    void RebuildGroups()
    {
        _structureDirty = false;
        _groupOf.Clear();
        _groupCount = 0;
        for (var i = 0; i < _slotCount; i++)
        {
            ref var s = ref _slots[i];
            // the nearest body, and whether there is one at all up the chain
            Body? own = null;
            // Takes the nearest live body on the object itself or above it. This is separate from
            // the group root: a collider's own body may sit below the root when that body does not
            // move by itself.
            for (var x = s.Obj; x != null && own == null; x = x.Parent) own = LiveBody(x);
            var hasBody = own != null;
            s.OwnBody = own;

            // the group root: up through objects that take part in physics (a spinning body carrying
            // others), below the first plain node (a spawn point, a scene root) and no further than
            // a body that moves by itself
            SceneObject root = s.Obj;
            for (var x = s.Obj; x != null; x = x.Parent)
            {
                var body = LiveBody(x);
                if (x != s.Obj && body == null && !HasLiveCollider(x)) break;
                root = x;
                if (body is { SelfMoving: true }) break;
            }
            // A new root makes the stored relative transform wrong, and a change in HasBody can
            // turn a pair from ignored to testable. Either way the slot is marked changed, so its
            // pairs inside the group are tested again.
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
        // Turns the counts into start positions, then zeroes them so that the next loop can use
        // Count as its write position. Counts 2, 3 and 1 give First values 0, 2 and 5, and the
        // second loop brings Count back to 2, 3 and 1.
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

    /// <summary>
    /// Multiplies local matrices from the object upwards and stops before the root's own matrix,
    /// which Refresh supplies as the group's World. For the root itself the result is the identity.
    /// </summary>
    static Affine2 RelativeToRoot(SceneObject o, SceneObject root)
    {
        var m = Affine2.Identity;
        for (var x = o; x != null && x != root; x = x.Parent)
            m = m.Then(Affine2.From(x.LocalMatrix));
        return m;
    }

    // ---- world shapes ----

    internal void Refresh()
    {
        _stamp++;
        var shapesEdited = _shapeEdits != _shapeEditsSeen;
        _shapeEditsSeen = _shapeEdits;
        for (var g = 0; g < _groupCount; g++)
        {
            ref var grp = ref _groups[g];
            var root = grp.Root;
            var rootVersion = root.PoseVersion;
            // A group made by the last rebuild has no stored pose, so it counts as moved and all
            // its pairs with other groups are looked at again.
            grp.Moved = !grp.Valid || rootVersion != grp.RootVersion;
            if (grp.Moved)
            {
                grp.World = Affine2.From(root.WorldMatrix);
                grp.WorldScale = grp.World.MaxScale;
                grp.Similar = grp.World.TryInvertSimilarity(out grp.Inverse, out _);
                grp.RootVersion = rootVersion;
            }
            // A new group needs its circle computed even if its members kept their root and none
            // of them changed.
            var any = !grp.Valid;
            grp.Valid = true;
            var overlaps = 0;
            for (var k = 0; k < grp.Count; k++)
            {
                ref var s = ref _slots[_members[grp.First + k]];
                // Relies on a move of the root raising a member's version by the same amount. Root
                // 10 and member 14 give 4; after the root moves, 11 and 15 still give 4, so the
                // member's relative transform is kept. The subtraction may wrap, as only equality
                // is tested.
                var rel = unchecked(s.Obj.PoseVersion - rootVersion);
                if (!s.RelValid || rel != s.RelVersion || (shapesEdited && s.Collider.ShapeVersion != s.ShapeVersion))
                {
                    var c = s.Collider;
                    s.Rel = RelativeToRoot(s.Obj, root);
                    s.RelVersion = rel;
                    s.RelValid = true;
                    if (c.ShapeVersion != s.ShapeVersion)
                    {
                        s.ShapeVersion = c.ShapeVersion;
                        if (c is PolygonCollider poly) LayOutPolygon(ref s, poly);
                    }
                    RootBounds(ref s);
                    s.Changed = true;
                }
                any |= s.Changed;
                overlaps += s.Overlaps;
            }
            if (any) GroupRootBounds(ref grp);
            grp.AnyChanged = any;
            grp.Overlaps = overlaps;
            if (any || grp.Moved)
            {
                grp.Center = grp.World.Apply(grp.RootCenter);
                grp.Bound = grp.RootBound * grp.WorldScale;
            }
        }
    }

    /// <summary>A member's bounding circle in its root's space, from its local shape.</summary>
    static void RootBounds(ref Slot s)
    {
        var c = s.Collider;
        Vector2 center;
        float radius;
        switch (c)
        {
            case CircleCollider circle:
                center = c.Offset;
                radius = MathF.Abs(circle.Radius);
                break;
            case BoxCollider box:
                center = c.Offset;
                // Half the diagonal reaches the corners from the centre: a 3 by 4 box gives 2.5.
                radius = 0.5f * box.Size.Length();
                break;
            default:
            {
                var paths = ((PolygonCollider)c).Paths;
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                var n = 0;
                foreach (var path in paths)
                {
                    if (path == null) continue;
                    foreach (var p in path)
                    {
                        minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
                        maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
                        n++;
                    }
                }
                if (n == 0) { s.RootCenter = s.Rel.Apply(c.Offset); s.RootBound = -1; return; }
                // The centre is the middle of the points' bounding box, and the radius is then the
                // distance to the farthest point. This covers all points but is not always the
                // smallest such circle.
                center = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
                var r2 = 0f;
                foreach (var path in paths)
                    if (path != null)
                        foreach (var p in path) r2 = MathF.Max(r2, Vector2.DistanceSquared(center, p));
                center += c.Offset;
                radius = MathF.Sqrt(r2);
                break;
            }
        }
        s.RootCenter = s.Rel.Apply(center);
        s.RootBound = radius * s.Rel.MaxScale;
    }

    void GroupRootBounds(ref Group grp)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var k = 0; k < grp.Count; k++)
        {
            ref var s = ref _slots[_members[grp.First + k]];
            if (s.RootBound < 0) continue;
            minX = MathF.Min(minX, s.RootCenter.X - s.RootBound);
            minY = MathF.Min(minY, s.RootCenter.Y - s.RootBound);
            maxX = MathF.Max(maxX, s.RootCenter.X + s.RootBound);
            maxY = MathF.Max(maxY, s.RootCenter.Y + s.RootBound);
        }
        // The minimum stays above the maximum only if no member had a shape to add, so the group
        // is marked empty with -1.
        if (minX > maxX) { grp.RootCenter = default; grp.RootBound = -1; return; }
        grp.RootCenter = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
        // The circle goes round the box that holds the members' circles. Two circles of radius 1
        // at (0, 0) and (4, 0) give a 6 by 2 box, so centre (2, 0) and radius about 3.16.
        grp.RootBound = 0.5f * MathF.Sqrt((maxX - minX) * (maxX - minX) + (maxY - minY) * (maxY - minY));
    }

    /// <summary>The member's bounding circle in world space, once a step.</summary>
    void WorldBound(ref Slot s)
    {
        if (s.BoundStamp == _stamp) return;
        s.BoundStamp = _stamp;
        ref var grp = ref _groups[s.Group];
        s.Center = grp.World.Apply(s.RootCenter);
        s.Bound = s.RootBound * grp.WorldScale;
    }

    /// <summary>The member's exact world shape, once a step.</summary>
    void WorldShape(ref Slot s)
    {
        if (s.ShapeStamp == _stamp) return;
        s.ShapeStamp = _stamp;
        UpdateWorldShape(ref s, s.Rel.Then(_groups[s.Group].World));
    }

    /// <summary>
    /// Sizes the arrays and records where each path starts; UpdateWorldShape fills in the points
    /// later. Paths of 3 and 4 points give Starts 0, 3, 7. A null path takes an empty range, so
    /// path indices still match.
    /// </summary>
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
                s.Circle = m.Apply(offset);
                s.Radius = MathF.Abs(circle.Radius) * m.MaxScale;
                break;
            case BoxCollider box:
            {
                var h = box.Size * 0.5f;
                s.Quad.P0 = m.Apply(offset + new Vector2(-h.X, -h.Y));
                s.Quad.P1 = m.Apply(offset + new Vector2(h.X, -h.Y));
                s.Quad.P2 = m.Apply(offset + new Vector2(h.X, h.Y));
                s.Quad.P3 = m.Apply(offset + new Vector2(-h.X, h.Y));
                break;
            }
            case PolygonCollider poly:
            {
                var paths = poly.Paths;
                var pts = s.Points!;
                var at = 0;
                for (var k = 0; k < paths.Length && k < s.PathCount; k++)
                {
                    var path = paths[k];
                    if (path == null) continue;
                    // Points are written in the order LayOutPolygon counted them. The check on at
                    // keeps the writes inside the array that was sized then.
                    for (var i = 0; i < path.Length && at < pts.Length; i++) pts[at++] = m.Apply(offset + path[i]);
                }
                break;
            }
        }
    }

    // ---- pairs ----

    internal void FindContacts()
    {
        ExactTestsLastStep = 0;
        if (_structureDirty) RebuildGroups();
        if (_slotCount == 0) return;
        Refresh();

        // inside a group only pairs with a member that moved relative to the root can change
        for (var g = 0; g < _groupCount; g++)
        {
            ref var grp = ref _groups[g];
            // Without a body in the group no pair can count as touching, and if no member changed,
            // the pairs inside stand as they did.
            if (!grp.AnyChanged || !grp.AnyBody || grp.Count < 2) continue;
            for (var i = 0; i < grp.Count; i++)
            {
                var a = _members[grp.First + i];
                if (!_slots[a].Changed) continue;
                for (var j = 0; j < grp.Count; j++)
                {
                    if (j == i) continue;
                    var b = _members[grp.First + j];
                    // With members 0 and 2 changed and 1 still, the first pass tests 0-1 and 0-2,
                    // and the pass for 2 skips 0 and tests 2-1, so each pair is tested once.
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
                    // The counts come from Refresh, before this pass changed anything. An overlap
                    // between these two groups would be in both, so a zero on either side means
                    // there is nothing to end.
                    if (a.Overlaps > 0 && b.Overlaps > 0) ClearBetween(g1, g2);
                    continue;
                }
                if (a.Count >= b.Count) TestAcross(g1, g2);
                else TestAcross(g2, g1);
            }
        }

        // Cleared only after all tests, since the loops inside groups read the flags of both
        // members.
        for (var i = 0; i < _slotCount; i++) _slots[i].Changed = false;
    }

    /// <summary>
    /// Every member of the larger group against the smaller group's circle first, then the survivors
    /// against each of its members; a member that misses the circle still ends its overlaps there.
    /// </summary>
    void TestAcross(int big, int small)
    {
        ref var gb = ref _groups[big];
        ref var gs = ref _groups[small];
        // the small group's circle brought into the big group's root space, so members are sorted
        // out there without moving each of them into the world first
        var inRoot = gb.Similar && gb.WorldScale > 0;
        var rootCenter = inRoot ? gb.Inverse.Apply(gs.Center) : default;
        var rootRadius = inRoot ? gs.Bound / gb.WorldScale : 0;
        for (var i = 0; i < gb.Count; i++)
        {
            var ia = _members[gb.First + i];
            ref var sa = ref _slots[ia];
            bool near;
            if (inRoot) near = sa.RootBound >= 0 && ShapeTests.CircleCircle(sa.RootCenter, sa.RootBound, rootCenter, rootRadius);
            else
            {
                WorldBound(ref sa);
                near = sa.Bound >= 0 && ShapeTests.CircleCircle(sa.Center, sa.Bound, gs.Center, gs.Bound);
            }
            if (!near)
            {
                if (sa.Overlaps > 0) EndOverlapsWithGroup(ref sa, small);
                continue;
            }
            for (var j = 0; j < gs.Count; j++) TestPair(ia, _members[gs.First + j]);
        }
    }

    void EndOverlapsWithGroup(ref Slot sa, int group)
    {
        // Runs backwards because DropPartner moves the last entry into the freed place; that entry
        // has already been examined.
        for (var k = sa.Overlaps - 1; k >= 0; k--)
        {
            var other = sa.Partners![k];
            if (other.Slot < 0 || _slots[other.Slot].Group != group) continue;
            DropPartner(ref _slots[other.Slot], sa.Collider);
            DropPartner(ref sa, other);
            _overlapCount--;
        }
    }

    /// <summary>
    /// The lower serial goes in the high half, so the key is the same whichever collider comes
    /// first. Serials 3 and 7 give 3 * 2^32 + 7, and sorting goes by the lower serial, then the
    /// higher.
    /// </summary>
    static long KeyOf(Collider a, Collider b) =>
        a.Serial < b.Serial ? ((long)a.Serial << 32) | (uint)b.Serial : ((long)b.Serial << 32) | (uint)a.Serial;

    void TestPair(int ia, int ib)
    {
        ref var a = ref _slots[ia];
        ref var b = ref _slots[ib];
        // At least one side needs a body, and colliders carried by the same body are never paired.
        if ((!a.HasBody && !b.HasBody) || a.OwnBody == b.OwnBody) return;
        WorldBound(ref a);
        WorldBound(ref b);
        var touching = a.Bound >= 0 && b.Bound >= 0 && ShapeTests.CircleCircle(a.Center, a.Bound, b.Center, b.Bound);
        if (touching)
        {
            WorldShape(ref a);
            WorldShape(ref b);
            touching = Exact(ref a, ref b);
        }
        if (touching)
        {
            // A pair already on record is not a new contact, so it returns before a second
            // notification is queued.
            if (a.Overlaps > 0 && b.Overlaps > 0 && HasPartner(ref a.Overlaps <= b.Overlaps ? ref a : ref b, a.Overlaps <= b.Overlaps ? b.Collider : a.Collider)) return;
            AddPartner(ref a, b.Collider);
            AddPartner(ref b, a.Collider);
            _overlapCount++;
            _pending.Add(new PendingContact(a.Collider, b.Collider, KeyOf(a.Collider, b.Collider)));
        }
        else if (a.Overlaps > 0 && b.Overlaps > 0 && DropPartner(ref a, b.Collider))
        {
            DropPartner(ref b, a.Collider);
            _overlapCount--;
        }
    }

    /// <summary>Ends the overlaps between two groups that have drifted apart.</summary>
    void ClearBetween(int g1, int g2)
    {
        ref var a = ref _groups[g1];
        for (var i = 0; i < a.Count; i++)
        {
            ref var sa = ref _slots[_members[a.First + i]];
            if (sa.Overlaps > 0) EndOverlapsWithGroup(ref sa, g2);
        }
    }

    bool Exact(ref Slot a, ref Slot b)
    {
        ExactTestsLastStep++;
        // Puts the shapes in enum order, so six cases cover all nine combinations. This depends on
        // Circle, Box, Polygon staying in that order; the default case is polygon against polygon.
        if (a.Shape > b.Shape) return Exact(ref b, ref a);
        switch (a.Shape, b.Shape)
        {
            case (ColliderShape.Circle, ColliderShape.Circle):
                return ShapeTests.CircleCircle(a.Circle, a.Radius, b.Circle, b.Radius);
            case (ColliderShape.Circle, ColliderShape.Box):
                return ShapeTests.CircleQuad(a.Circle, a.Radius, b.Quad.P0, b.Quad.P1, b.Quad.P2, b.Quad.P3);
            case (ColliderShape.Box, ColliderShape.Box):
                return ShapeTests.QuadQuad(a.Quad, b.Quad);
            case (ColliderShape.Circle, ColliderShape.Polygon):
                return ShapeTests.PolygonCircle(b.Points!, b.Starts!, b.PathCount, a.Circle, a.Radius);
            case (ColliderShape.Box, ColliderShape.Polygon):
                return ShapeTests.PolygonQuad(b.Points!, b.Starts!, b.PathCount, a.Quad);
            default:
                return ShapeTests.PolygonPolygon(a.Points!, a.Starts!, a.PathCount, b.Points!, b.Starts!, b.PathCount);
        }
    }

    // ---- delivery ----

    internal void DeliverContacts()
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
            // In strict mode a handler's exception leaves the loop early. Clearing here drops the
            // rest of the batch, so the next step does not deliver it again.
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
            // An earlier receiver may have switched this one off or removed it after the list was
            // copied.
            if (!b.Live) continue;
            // Strict mode lets the exception reach the caller of the step; otherwise it is logged
            // and the remaining receivers still run.
            if (_world.StrictErrors) { b.OnContactStart(other); continue; }
            try { b.OnContactStart(other); }
            catch (Exception ex) { _world.Log.Write(LogLevel.Error, $"{b.GetType().Name} on '{self.Object.Name}' failed in its contact hook: {ex}"); }
        }
        _receivers.Clear();
    }
}
