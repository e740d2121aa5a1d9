// ADAPTERS — compile-only stand-ins for the target and the knife, which another engineer is building
// in Woodcut.Gameplay. The real types live in the enclosing namespace, so they win over these at once;
// delete this file when they land.
using System.Collections;
using Woodcut.Engine;

namespace Woodcut.Gameplay.Adapters;

public sealed class Circle : Behaviour
{
    public int totalKnife;
    public bool isBoss;
    public int moneyRewardIndex = -1;
    public float totalSpawnMoney;
    public int rotationIndex;
    public int levelIndex;
    public bool isOnGoing { get; set; }
    public float RimRadius => 1f;
    public event Action? onReleaseAllKnives;
    public void Init(int stage) { isOnGoing = true; }
    public IEnumerator ReleaseAllKnife() { isOnGoing = false; yield return new WaitSeconds(1.52f); onReleaseAllKnives?.Invoke(); }
    public void DestroyMeAndAllKnives() => Object.Destroy();
}

public sealed class Knife : Behaviour
{
    public bool isFire;
    public bool isHitted;
    public float speed = 1f;
    public void ThrowKnife() { isFire = true; }
}
