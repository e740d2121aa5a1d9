using System.Numerics;
using static System.FormattableString;
using Woodcut.Engine;

namespace Woodcut.Gameplay;

/// <summary>Placement of pre-stuck knives, apples and cash notes on the rim.</summary>
public sealed partial class Circle
{
    const float KnifeSpace = 0.12f;
    const float KnifeAngleOffset = 90f;
    const float KnifeScale = 0.65f;
    const float AppleSpace = 0.28f;
    const float AppleAngleOffset = -90f;
    const float NoteSpace = 0.28f;
    const float NoteAngleOffset = 0f;
    const int MaxNotes = 5;
    const float CentsFactor = 100f;
    const float Cent = 0.01f;

    /// <summary>Places the pre-stuck knives of the drawn layout variation.</summary>
    public void SpawnKnife()
    {
        var gpm = GamePlayManager.instance ?? throw new InvalidOperationException("no game-scene controller to take the knife template from");
        foreach (var a in randomLevels[levelIndex].knifeAngles)
        {
            var obj = gpm.knifeTemplate.Instantiate(Vector3.Zero);
            obj.SetParent(Object, true);
            var knife = obj.GetComponent<Knife>() ?? throw new InvalidOperationException($"knife template '{gpm.knifeTemplate.Name}' has no Knife");
            knife.hasHit = true;
            knife.isFire = true;
            knife.SetBoxColliders(true);
            SetPosInCircle(obj, a, KnifeSpace, KnifeAngleOffset);
            obj.LocalScale = new Vector3(KnifeScale, KnifeScale, KnifeScale);
            UpdateRanges(initAngleRanges, Footprint(obj));
        }
    }

    /// <summary>Places the apples of the drawn layout variation.</summary>
    public void SpawnApple()
    {
        var gpm = GamePlayManager.instance ?? throw new InvalidOperationException("no game-scene controller to take the apple template from");
        foreach (var a in randomLevels[levelIndex].appleAngles)
        {
            var obj = gpm.appleTemplate.Instantiate(Vector3.Zero);
            obj.SetParent(Object, true);
            SetPosInCircle(obj, a, AppleSpace, AppleAngleOffset);
            obj.LocalScale = Vector3.One;
            UpdateRanges(initAngleRanges, Footprint(obj));
        }
    }

    /// <summary>
    /// Places at most five cash notes worth <paramref name="totalMoney"/> in all, each share a whole number
    /// of cents: on the layout's apple angles if it has any, otherwise in the free arcs of the rim.
    /// When the rim has no room for a single note, nothing is placed and the target gives its reward up
    /// (<see cref="moneyRewardIndex"/> −1, <see cref="totalSpawnMoney"/> 0).
    /// </summary>
    public void SpawnMoney(float totalMoney)
    {
        var gpm = GamePlayManager.instance ?? throw new InvalidOperationException("no game-scene controller to take the note template from");
        totalSpawnMoney = totalMoney;
        if (!(totalMoney > 0f) || float.IsInfinity(totalMoney))
        {
            // the split below only ends for a positive sum: anything else would loop for ever
            Log.Warn(Invariant($"cash amount {totalMoney} is no sum a note can carry: the target carries no cash"));
            GiveCashUp();
            return;
        }

        var layout = randomLevels[levelIndex];
        List<float> angles;
        if (layout.appleAngles.Count > 0)
        {
            angles = layout.appleAngles;
        }
        else
        {
            var colliders = gpm.moneyTemplate.Prototype.GetComponents<Collider>();
            var m0 = Matrix4x4.CreateScale(1f, 1f, 0f) * Matrix4x4.CreateTranslation(RimRadius + NoteSpace, 0f, 0f);
            var size = RimAngles.GetAngleSize(GetCollidersAngleRange(colliders, m0));
            angles = FreeSlots(initAngleRanges, size);
        }

        while (angles.Count > MaxNotes) angles.RemoveAt(Rng.Range(0, angles.Count));
        Log.Info(Invariant($"before spawn... total money = {totalMoney}, angles count = {angles.Count}"));

        if (angles.Count == 0)
        {
            Log.Warn("no room on the rim for a cash note: the target carries no cash");
            GiveCashUp();
            return;
        }

        var share = -1f;
        while (true)
        {
            if (share > 0) angles.RemoveAt(Rng.Range(0, angles.Count));
            share = totalMoney / angles.Count;
            Log.Info(Invariant($"Try Spawning... oneShare = {share}, angles count = {angles.Count}"));
            if (Approximately(MathF.Floor(share * CentsFactor) * Cent * angles.Count, totalMoney)) break;
            // one note carries the whole amount, whole cents or not
            if (angles.Count == 1) break;
        }

        foreach (var a in angles)
        {
            var obj = gpm.moneyTemplate.Instantiate(Vector3.Zero);
            if (obj.GetComponent<Money>() is { } note) note.money = share;
            obj.SetParent(Object, true);
            SetPosInCircle(obj, a, NoteSpace, NoteAngleOffset);
            obj.LocalScale = Vector3.One;
        }
    }

    void GiveCashUp()
    {
        totalSpawnMoney = 0f;
        moneyRewardIndex = -1;
    }

    /// <summary>
    /// Centres of the note-wide slots in the free arcs between occupied ranges, beginning with the arc
    /// that ends at the first range (from the end of the last one); the whole rim when none is occupied.
    /// </summary>
    public static List<float> FreeSlots(IReadOnlyList<Vector2> occupied, float slotSize)
    {
        var angles = new List<float>();
        if (occupied.Count == 0)
        {
            angles.AddRange(RimAngles.FindAnglesInRange(slotSize, 0f, 360f));
            return angles;
        }
        for (var i = 0; i < occupied.Count; i++)
        {
            var cur = occupied[i];
            var prev = occupied[i == 0 ? occupied.Count - 1 : i - 1];
            angles.AddRange(RimAngles.FindAnglesInRange(slotSize, prev.Y, cur.X));
        }
        return angles;
    }

    /// <summary>Puts a child of the target at a rim angle, <paramref name="spaceBetweenCircleAndObject"/> outside the rim.</summary>
    public void SetPosInCircle(SceneObject obj, float angle, float spaceBetweenCircleAndObject, float objAngleOffset)
    {
        var t = (angle + 90f) * 0.017453292f;
        var d = RimRadius + spaceBetweenCircleAndObject;
        obj.LocalPosition = new Vector3(MathF.Sin(t) * d, MathF.Cos(t) * d, 0f);
        var qz = obj.LocalRotation.Z;
        obj.LocalRotation = MathUtil.ZRotation(qz - angle + objAngleOffset);
    }

    /// <summary>The rim arc covered by colliders whose own space maps into the target's by <paramref name="localMatrix"/>.</summary>
    public static Vector2 GetCollidersAngleRange(IReadOnlyList<Collider> colliders, Matrix4x4 localMatrix)
    {
        var lo = 360f;
        var hi = 0f;
        foreach (var collider in colliders)
        {
            switch (collider)
            {
                case CircleCollider circle:
                {
                    var c = Apply(localMatrix, circle.Offset);
                    var theta = -MathF.Atan(c.Y / c.X) * 57.29578f;
                    var d = Vector2.Distance(Apply(localMatrix, Vector2.Zero), Apply(localMatrix, Vector2.UnitX));
                    var half = MathF.Asin(circle.Radius * d / c.Length()) * 57.29578f;
                    lo = MathF.Min(RimAngles.ClampAngleInside360Deg(lo), RimAngles.ClampAngleInside360Deg(theta - half));
                    hi = MathF.Max(RimAngles.ClampAngleInside360Deg(hi), RimAngles.ClampAngleInside360Deg(theta + half));
                    break;
                }
                case BoxCollider box:
                {
                    var o = box.Offset;
                    var w = box.Size.X / 2f;
                    var h = box.Size.Y / 2f;
                    Vector2[] corners =
                    [
                        Apply(localMatrix, o + new Vector2(-w, -h)),
                        Apply(localMatrix, o + new Vector2(-w, h)),
                        Apply(localMatrix, o + new Vector2(w, h)),
                        Apply(localMatrix, o + new Vector2(w, -h)),
                    ];
                    Merge(RimAngles.GetAngleRangeForPolygon(corners), ref lo, ref hi);
                    break;
                }
                case PolygonCollider polygon:
                {
                    for (var p = 0; p < polygon.PathCount; p++)
                    {
                        var path = polygon.GetPath(p);
                        var points = new Vector2[path.Length];
                        for (var i = 0; i < path.Length; i++) points[i] = Apply(localMatrix, path[i]);
                        Merge(RimAngles.GetAngleRangeForPolygon(points), ref lo, ref hi);
                    }
                    break;
                }
                default:
                    throw new NotSupportedException("Collider Type not supported, " + collider.GetType().FullName);
            }
        }
        return new Vector2(lo, hi);
    }

    /// <summary>Inserts an occupied range before the first one that starts at or after its end.</summary>
    public static void UpdateRanges(List<Vector2> angleRanges, Vector2 newRange)
    {
        var at = angleRanges.FindIndex(r => r.X >= newRange.Y);
        if (at >= 0) angleRanges.Insert(at, newRange);
        else angleRanges.Add(newRange);
    }

    /// <summary>The footprint of a placed child, from its local pose in the target's space.</summary>
    static Vector2 Footprint(SceneObject item) => GetCollidersAngleRange(item.GetComponents<Collider>(), item.LocalMatrix);

    static void Merge(Vector2 piece, ref float lo, ref float hi)
    {
        lo = MathF.Min(RimAngles.ClampAngleInside360Deg(lo), RimAngles.ClampAngleInside360Deg(piece.X));
        hi = MathF.Max(RimAngles.ClampAngleInside360Deg(hi), RimAngles.ClampAngleInside360Deg(piece.Y));
    }

    static Vector2 Apply(Matrix4x4 m, Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p.X, p.Y, 0f), m);
        return new Vector2(v.X, v.Y);
    }

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
