using System.Numerics;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Content;

/// <summary>
/// A bare play field for trying targets: one target of levels.json at a time, a knife at the bottom,
/// a tap throws it. Keys: Right/N next entry, Left/P previous, B the next boss, O the bonus target,
/// R the same entry again. Nothing is scored or paid; a failed throw just hands the knife out again.
/// The same builder serves tests and the desktop's --scene option.
/// </summary>
public static class PlayFieldScene
{
    public const string Name = "PlayField";

    /// <summary>World positions of the target's home and of the waiting knife.</summary>
    public static readonly Vector3 TargetHome = new(0, 1.6f, 0);
    public static readonly Vector3 KnifeHome = new(0, -3.2f, 0);

    public static void Register(World world) => world.Scenes.Register(Name, () => Build());

    /// <summary>Builds the field in the current scene and returns its controller.</summary>
    public static PlayField Build(GameTemplates? templates = null, int entry = 0)
    {
        var t = templates ?? Assets.Templates;
        var home = new SceneObject("CircleSpawnPoint") { LocalPosition = TargetHome };
        var knives = new SceneObject("KnifeSpawnPoint") { LocalPosition = KnifeHome };
        // the controller of the game scene holds the item templates the target places; here it runs no stages
        new SceneObject("GamePlay").AddComponent<GamePlayManager>(g =>
        {
            g.Enabled = false;
            g.circleSpawnPoint = home;
            g.knifeSpawnPoint = knives;
            g.knifeTemplate = t.DefaultKnife;
            g.appleTemplate = t.Apple;
            g.moneyTemplate = t.Note;
        });
        return new SceneObject("PlayField").AddComponent<PlayField>(p =>
        {
            p.Templates = t;
            p.Home = home;
            p.KnifeSpawn = knives;
            p.Entry = entry;
        });
    }
}

/// <summary>The play field's own small loop: a target, its knives one at a time, the next target when it breaks.</summary>
public sealed class PlayField : Behaviour
{
    const float KnifeDrop = 2f;
    const float KnifeSlideSeconds = 0.1f;
    const float NextTargetPause = 0.3f;
    const float GrowSeconds = 0.3f;

    public GameTemplates Templates = null!;
    public SceneObject Home = null!;
    public SceneObject KnifeSpawn = null!;

    /// <summary>0..count−1 normal targets, then the bosses, then the bonus target.</summary>
    public int Entry;

    public Circle? Target { get; private set; }
    public Knife? WaitingKnife { get; private set; }
    public int KnivesHandedOut { get; private set; }
    public int TargetsBroken { get; private set; }

    int EntryCount => Templates.Normal.Length + Templates.Bosses.Length + 1;
    bool _pendingNext;

    /// <summary>What the current entry is, for the log and the window title.</summary>
    public string EntryName =>
        Entry < Templates.Normal.Length ? $"stage {Entry + 1}"
        : Entry < Templates.Normal.Length + Templates.Bosses.Length ? "Boss: " + Templates.Bosses[Entry - Templates.Normal.Length].bossName
        : "bonus";

    protected override void Start()
    {
        Time.FixedStep = 0.001f;
        GameManager.isGameOver = false;
        // a failed throw on a bonus stage costs nothing: the controller just hands the knife out again
        GameManager.isBonusLevel = true;
        ShowEntry(Entry);
    }

    protected override void OnDestroyed()
    {
        if (World.CurrentOrNull != null) GameManager.isBonusLevel = false;
    }

    /// <summary>Replaces the target with one of entry <paramref name="entry"/>.</summary>
    public void ShowEntry(int entry)
    {
        Entry = ((entry % EntryCount) + EntryCount) % EntryCount;
        if (Target.Exists()) Target!.DestroyMeAndAllKnives();
        if (WaitingKnife.Exists()) WaitingKnife!.Object.Destroy();
        WaitingKnife = null;
        KnivesHandedOut = 0;
        GameManager.isGameOver = false;

        Template template;
        int stage;
        var bossStart = Templates.Normal.Length;
        if (Entry < bossStart) { template = Templates.Normal[Entry]; stage = Entry + 1; }
        else if (Entry < bossStart + Templates.Bosses.Length) { template = Templates.Bosses[Entry - bossStart].bossTemplate; stage = 5; }
        else { template = Templates.Bonus; stage = -1; }

        var c = template.Instantiate<Circle>(Home.Position, Home);
        c.Object.LocalScale = Vector3.One;
        var w = c.Object.GetComponent<SpriteRenderer>()?.Bounds.Size.X ?? 0;
        var s = w > 0 ? GameManager.ScreenWidth * 0.5f / w : 1f;
        c.Init(stage);
        c.onReleaseAllKnives += OnBroken;
        c.Object.LocalScale = new Vector3(0.2f);
        World.Tweens.Scale(c.Object, new Vector3(s), GrowSeconds).SetEase(Ease.OutBounce);
        Target = c;
        Log.Info($"play field: {EntryName} ({c.totalKnife} knives, layout {c.levelIndex})");
    }

    void OnBroken()
    {
        TargetsBroken++;
        if (_pendingNext) return;
        _pendingNext = true;
        Invoke(() => { _pendingNext = false; ShowEntry(Entry + 1); }, NextTargetPause);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown("Right") || input.GetKeyDown("N")) ShowEntry(Entry + 1);
        else if (input.GetKeyDown("Left") || input.GetKeyDown("P")) ShowEntry(Entry - 1);
        else if (input.GetKeyDown("B")) ShowEntry(Entry >= Templates.Normal.Length && Entry < Templates.Normal.Length + Templates.Bosses.Length - 1 ? Entry + 1 : Templates.Normal.Length);
        else if (input.GetKeyDown("O")) ShowEntry(EntryCount - 1);
        else if (input.GetKeyDown("R")) ShowEntry(Entry);

        foreach (var e in input.FrameEvents)
            if (e.Kind == InputKind.PointerDown || e is { Kind: InputKind.Key, Text: "Space" or "Enter" or UiSystem.PadPressKey }) Throw();

        HandOutKnife();
    }

    /// <summary>Throws the waiting knife, as a tap does.</summary>
    public void Throw()
    {
        if (!WaitingKnife.Exists() || WaitingKnife!.isFire || GameManager.isGameOver || !Target.Exists() || !Target!.isOnGoing) return;
        WaitingKnife.ThrowKnife();
    }

    void HandOutKnife()
    {
        if (KnifeSpawn.ChildCount > 0 || !Target.Exists() || !Target!.isOnGoing) return;
        // the knife that failed comes back
        if (GameManager.isGameOver) return;
        KnivesHandedOut = Target.stuckKnives.Count;
        if (KnivesHandedOut >= Target.totalKnife) return;
        var at = KnifeSpawn.Position - new Vector3(0, KnifeDrop, 0);
        var k = Templates.DefaultKnife.Instantiate<Knife>(at, KnifeSpawn);
        k.Object.LocalScale = Vector3.One;
        var h = k.Object.GetComponent<SpriteRenderer>()?.Bounds.Size.Y ?? 0;
        var s = h > 0 ? GameManager.ScreenHeight * 0.1f / h : 1f;
        k.Object.LocalScale = new Vector3(s);
        World.Tweens.MoveLocalY(k.Object, 0f, KnifeSlideSeconds).SetEase(Ease.Linear);
        k.Object.Name = "Knife" + (KnivesHandedOut + 1);
        WaitingKnife = k;
    }
}
