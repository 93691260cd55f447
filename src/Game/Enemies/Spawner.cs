using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Rendering;

namespace Skyshift.Game.Enemies;

/// <summary>
/// Keeps an area stocked with copies of <see cref="Objectman"/>: every <see cref="timeSpawnMax"/> frames (10 when 0
/// or less) it adds one, 20 above a random point within <see cref="radian"/>, while fewer than
/// <see cref="enemyCount"/> objects carry the template's tag (objects already there count from the first frame). Each copy's scale is (random 5–19, x, x) of its own
/// x scale, which the templates are built for. In a mission each copy joins the enemy counters as it appears.
/// Lifecycle: Start hides the spawner's own marker.
/// </summary>
public sealed class Spawner : Behaviour
{
    public Template? Objectman;
    public float timeSpawn;
    public int timeSpawnMax;
    public float enemyCount;
    public int radian;

    /// <summary>The tag the copies carry: the template's from the start, else learnt from the first copy.</summary>
    public string? CountedTag;

    readonly List<GameObject> _found = new(32);
    bool _missingReported;
    MyGameManager? _manager;

    protected override void Start()
    {
        var marker = GetComponent<MeshRenderer>();
        if (marker != null) marker.enabled = false;
    }

    protected override void Update()
    {
        if (Objectman == null)
        {
            if (!_missingReported) Engine.Log.Error($"Spawner '{name}' has no template to spawn; it spawns nothing.");
            _missingReported = true;
            return;
        }
        timeSpawn += 1f;
        int every = timeSpawnMax > 0 ? timeSpawnMax : 10;
        if (timeSpawn < every) return;
        // The copies are counted only when one could be made.
        int n = 0;
        CountedTag ??= Objectman.Tag;
        if (CountedTag != null)
        {
            _found.Clear();
            n = Engine.FindGameObjectsWithTag(CountedTag, _found);
            _found.Clear();
        }
        if (!(enemyCount > n)) return;

        var at = transform.Position + new Vector3(CombatRandom.Range(-radian, radian), 20f, CombatRandom.Range(-radian, radian));
        var copy = Instantiate(Objectman, at, Quaternion.Identity);
        CountedTag ??= copy.tag;
        var t = copy.transform;
        float x = t.LocalScale.X;
        t.LocalScale = new Vector3(CombatRandom.Range(5, 20), x, x);
        timeSpawn = 0f;
        CountIn(copy);
    }

    /// <summary>The copy joins the mission's enemy counters (free mode); the arena has no mission manager.</summary>
    void CountIn(GameObject copy)
    {
        if (!_manager.IsAlive()) _manager = FindObjectOfType<MyGameManager>();
        _manager?.CountInSpawnedEnemy(copy);
    }
}
