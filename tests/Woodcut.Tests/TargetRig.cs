using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Tests;

/// <summary>
/// A bare play field for target tests: a recording host, the sound service, the target's home node and
/// the knife spawn point, and a game-scene controller that only holds the item templates (it is
/// disabled, so it runs no stage flow of its own).
/// </summary>
public sealed class TargetRig : IDisposable
{
    public const float TargetY = 1.6f;
    public const float KnifeY = -3.2f;

    public readonly HostFixture Fx;
    public readonly GameTemplates Templates;
    public readonly GamePlayManager Gpm;
    public readonly SceneObject SpawnPoint;
    public readonly SceneObject KnifeSpawn;
    public readonly SilentAudio Audio;

    public TargetRig(bool cashShow = true, float frameSeconds = 1f / 60f)
    {
        Fx = new HostFixture();
        Fx.Host.CashShow = cashShow;
        Fx.Runner.FrameSeconds = frameSeconds;
        Audio = (SilentAudio)Fx.World.Audio;
        Time.FixedStep = 0.001f;
        new SceneObject("SoundManager").AddComponent<SoundManager>();
        Templates = new GameTemplates(Assets.Levels);
        SpawnPoint = new SceneObject("CircleSpawnPoint") { LocalPosition = new Vector3(0, TargetY, 0) };
        KnifeSpawn = new SceneObject("KnifeSpawnPoint") { LocalPosition = new Vector3(0, KnifeY, 0) };
        Gpm = new SceneObject("GamePlay").AddComponent<GamePlayManager>(g =>
        {
            g.Enabled = false;
            g.circleSpawnPoint = SpawnPoint;
            g.knifeSpawnPoint = KnifeSpawn;
            g.knifeTemplate = Templates.DefaultKnife;
            g.appleTemplate = Templates.Apple;
            g.moneyTemplate = Templates.Note;
        });
        GameManager.currentLife = 3;
    }

    public HeadlessRunner Runner => Fx.Runner;
    public World World => Fx.World;

    /// <summary>The scale the game scene gives a target: half the view width.</summary>
    public static float TargetScale(Circle c)
    {
        var saved = c.Object.LocalScale;
        c.Object.LocalScale = Vector3.One;
        var w = c.Object.GetComponent<SpriteRenderer>()!.Bounds.Size.X;
        c.Object.LocalScale = saved;
        return GameManager.ScreenWidth * 0.5f / w;
    }

    /// <summary>Creates a target from a template at the home node, sized as in the game, and initialises it.</summary>
    public Circle Spawn(Template template, int stage, Action<Circle>? before = null)
    {
        var c = template.Instantiate<Circle>(SpawnPoint.Position, SpawnPoint);
        c.Object.LocalScale = new Vector3(TargetScale(c));
        before?.Invoke(c);
        c.Init(stage);
        return c;
    }

    /// <summary>A plain target: rim radius 1, no rotation, the layouts given (one empty layout by default).</summary>
    public static Template PlainTarget(int knives = 5, params LevelVariation[] layouts) => new("Plain", () =>
    {
        var o = new SceneObject("Plain") { Tag = "Wood" };
        var pic = new Sprite(new Picture("plain", 200, 200), 100);
        o.AddComponent<SpriteRenderer>(r => { r.Sprite = pic; r.SortingOrder = 10; });
        o.AddComponent<CircleCollider>(c => c.Radius = 1f);
        o.AddComponent<Circle>(c =>
        {
            c.totalKnife = knives;
            c.randomLevels = layouts.Length == 0
                ? [new LevelVariation()]
                : layouts.Select(l => new LevelVariation { appleChance = l.appleChance, appleAngles = [.. l.appleAngles], knifeAngles = [.. l.knifeAngles] }).ToList();
            c.woodSprite = pic;
            c.blueWoodSprite = pic;
        });
        return o;
    });

    /// <summary>A knife waiting at the spawn point, sized as the knife supply sizes it.</summary>
    public Knife WaitingKnife(Template? template = null)
    {
        var k = (template ?? Templates.DefaultKnife).Instantiate<Knife>(KnifeSpawn.Position, KnifeSpawn);
        var h = k.Object.GetComponent<SpriteRenderer>()!.Bounds.Size.Y;
        var s = GameManager.ScreenHeight * 0.1f / h;
        k.Object.LocalScale = new Vector3(s);
        return k;
    }

    /// <summary>A knife handed straight to the target, as a contact with the wood would.</summary>
    public Knife StickKnife(Circle c, float x = 0f)
    {
        var k = WaitingKnife();
        k.Object.Position = new Vector3(x, c.Object.Position.Y - 1.2f, 0);
        k.ThrowKnife();
        c.OnKnifeStuck(k);
        return k;
    }

    public static List<T> Children<T>(Circle c) where T : class =>
        c.Object.Children.Select(o => o.GetComponent<T>()).OfType<T>().ToList();

    public void Dispose() => Fx.Dispose();
}
