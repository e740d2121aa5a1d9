using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.TestSupport;

/// <summary>
/// A physics workload shaped like a stage of play: a spinning target (circle collider, kinematic body)
/// carrying stuck knives (two boxes and a kinematic body each) and circle pickups on its rim, and one
/// knife flying up through it that is launched again once it has left the field. The benchmarks and
/// the tests build it through here, so both measure and check the same scene.
/// </summary>
public sealed class SpinningTargetScene
{
    public const float TargetRadius = 1.1f;
    public const float KnifeSpeed = 30f;
    public const float LaunchY = -4f;
    public const float OutOfRangeY = 6f;
    static readonly Vector2 BladeSize = new(0.12f, 0.55f), HandleSize = new(0.16f, 0.45f);

    /// <param name="targetBody">Whether the target carries a (kinematic) body; without one a tween must spin it.</param>
    public SpinningTargetScene(int stuckKnives, int pickups = 5, bool tweenSpin = false, float degreesPerSecond = 150f, bool targetBody = true)
    {
        Home = new SceneObject("home") { LocalPosition = new Vector3(0, 1.5f, 0) };
        Target = new SceneObject("target", Home) { Tag = "Wood" };
        if (targetBody)
            TargetBody = Target.AddComponent<Body>(b =>
            {
                b.IsKinematic = true;
                if (!tweenSpin) b.AngularVelocity = degreesPerSecond;
            });
        else tweenSpin = true;
        Target.AddComponent<CircleCollider>(c => c.Radius = TargetRadius);
        Target.AddComponent<ContactCounter>(c => c.Scene = this);

        for (var i = 0; i < stuckKnives; i++)
        {
            var k = MakeKnife($"stuck{i}", Target);
            var rim = i * 360f / stuckKnives;
            PlaceOnRim(k, rim, TargetRadius + 0.35f);
            k.GetComponent<Body>()!.IsKinematic = true;
            Stuck.Add(k);
        }
        for (var i = 0; i < pickups; i++)
        {
            var p = new SceneObject($"pickup{i}", Target) { Tag = "Apple" };
            PlaceOnRim(p, (i + 0.5f) * 360f / pickups, TargetRadius + 0.2f);
            p.AddComponent<Body>(b => b.IsKinematic = true);
            p.AddComponent<CircleCollider>(c => c.Radius = 0.18f);
            p.AddComponent<ContactCounter>(c => c.Scene = this);
        }

        Flying = MakeKnife("flying", null);
        Flying.LocalPosition = new Vector3(0.3f, LaunchY, 0);
        FlyingBody = Flying.GetComponent<Body>()!;
        FlyingBody.GravityScale = 0;
        FlyingBody.FreezeRotation = true;
        FlyingBody.Velocity = new Vector2(0, KnifeSpeed);
        Flying.AddComponent<Relauncher>(r => r.Scene = this);

        if (tweenSpin) Spin();
    }

    /// <summary>The plain node the target sits under, as a spawn point.</summary>
    public SceneObject Home { get; }
    public SceneObject Target { get; }
    public Body? TargetBody { get; }
    public SceneObject Flying { get; }
    public Body FlyingBody { get; }
    public List<SceneObject> Stuck { get; } = new();

    /// <summary>Contact starts heard by every object of the scene.</summary>
    public int Contacts { get; internal set; }

    /// <summary>Times the flying knife was sent up again.</summary>
    public int Launches { get; private set; } = 1;

    /// <summary>Sends the flying knife up again once it has left the field (call after a step when stepping by hand).</summary>
    public void KeepFlying()
    {
        if (Flying.LocalPosition.Y < OutOfRangeY) return;
        Flying.LocalPosition = new Vector3(Flying.LocalPosition.X, LaunchY, 0);
        Launches++;
    }

    void Spin()
    {
        // turns of the rotation programme's kind, back and forth on an eased curve; a looping tween
        // so the steady state makes no new tweens
        World.Current.Tweens.RotateZ(Target, 120, 0.8f).SetEase(Curve.EaseInOut01).SetLoops(-1, LoopType.PingPong);
    }

    SceneObject MakeKnife(string name, SceneObject? parent)
    {
        var k = new SceneObject(name, parent) { Tag = "Knife" };
        k.AddComponent<Body>();
        k.AddComponent<BoxCollider>(c => { c.Size = BladeSize; c.Offset = new Vector2(0, 0.27f); });
        k.AddComponent<BoxCollider>(c => { c.Size = HandleSize; c.Offset = new Vector2(0, -0.22f); });
        k.AddComponent<ContactCounter>(c => c.Scene = this);
        return k;
    }

    /// <summary>Puts a child on the rim at a rim angle (clockwise from +x), pointing at the centre.</summary>
    static void PlaceOnRim(SceneObject o, float rimAngle, float distance)
    {
        var a = -rimAngle * MathUtil.Deg2Rad;
        o.LocalPosition = new Vector3(MathF.Cos(a) * distance, MathF.Sin(a) * distance, 0);
        o.LocalZAngle = -rimAngle + 90;
    }

    sealed class ContactCounter : Behaviour
    {
        public SpinningTargetScene? Scene;
        protected override void OnContactStart(Collider other)
        {
            if (Scene != null) Scene.Contacts++;
        }
    }

    sealed class Relauncher : Behaviour
    {
        public SpinningTargetScene? Scene;
        protected override void Update() => Scene?.KeepFlying();
    }
}
