using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Turns a bomb going off into forces. The rays are cast once, at the blast; a pressure wave then
/// grows from the bomb one step at a time and replays the recorded hits it has reached: forces on
/// every step while a hit lies in the wave's shell, damage once. Near blocks are pushed hard and
/// long, far ones briefly.
/// </summary>
public partial class ExplosionManager : Component
{
    /// <summary>Close hits push the rest of the fan apart, so a block beside the bomb is not hit by many rays.</summary>
    public const float CloseHitDistance = 4f;
    public const float SpreadFactor = 1.05f;
    /// <summary>The power of a hit is taken this much farther than the hit itself.</summary>
    public const float DistanceOffset = 0.8f;
    public const float PointForceFactor = 10f;
    public const float CenterForceFactor = 260f;
    public const float VelocityChangeFactor = 0.05f;
    /// <summary>The shake starts once this many blast steps have been counted.</summary>
    public const int ShakeDelaySteps = 5;

    public float m_deltaForceToBlockFrag = 0.5f;
    public List<Bomb> m_bombs = new();
    public float m_delayTimeAnimationCamera;
    public bool m_isAnimatedCamera;

    static ExplosionManager? m_instance;
    readonly List<DistInfo> _sorted = new();

    public static ExplosionManager? getInstance() => Singletons.live(m_instance);

    protected override void Awake() => Singletons.register(ref m_instance, this);

    protected override void Start()
    {
        m_delayTimeAnimationCamera = 0f;
        m_isAnimatedCamera = false;
    }

    /// <summary>Casts the blast's ray fan from the bomb and starts its pressure wave.</summary>
    public void processing(Bomb bomb)
    {
        bomb.m_receivingObjects.Clear();
        m_bombs.Add(bomb);
        castFan(bomb);
        var receiving = bomb.m_receivingObjects;
        foreach (var pair in receiving)
        {
            var results = pair.Value;
            if (results.Count > 1) keepNearest(results);
            var mass = results[0].m_massController;
            if (mass.Alive())
            {
                mass!.start(1f - mass.m_count);
                // Each further blast reaching a body that is still heavy makes it heavier by less.
                if (mass.m_multiplyMass > 1f) mass.m_multiplyMass -= 1.5f;
            }
        }
    }

    void castFan(Bomb bomb)
    {
        var origin = bomb.Transform.Position;
        float radius = bomb.m_radius;
        int count = bomb.m_rayCount;
        if (count <= 0) return;
        float step = 2f * MathF.PI / count;
        float last = count * step + 0.5f * step;
        float angle = 0f;
        for (int i = 0; i < count; i++)
        {
            angle += step;
            if (angle > last) break;
            var direction = Vector3.Normalize(new Vector3(radius * MathF.Cos(angle), radius * MathF.Sin(angle), 0f));
            if (!Physics.Raycast(origin, direction, out var hit, radius)) continue;
            if (hit.Distance < CloseHitDistance) angle += SpreadFactor * step / hit.Distance;
            var body = hit.Rigidbody;
            if (body == null) continue;
            var result = makeResult(bomb, hit, direction, body);
            if (!bomb.m_receivingObjects.TryGetValue(hit.Collider, out var list))
            {
                list = new List<RaycastResult>(2);
                bomb.m_receivingObjects.Add(hit.Collider, list);
            }
            list.Add(result);
        }
    }

    RaycastResult makeResult(Bomb bomb, in RaycastHit hit, Vector3 direction, Rigidbody body)
    {
        var target = hit.Collider.SceneObject;
        var result = new RaycastResult
        {
            m_direction = direction,
            m_raycastHit = hit,
            m_damageController = target.GetComponent<DamageController>(),
            m_blockFragment = target.GetComponent<BlockFragment>(),
            m_body = body,
            m_hitBomb = target.GetComponent<Bomb>(),
            m_massController = target.GetComponent<DynamicMassController>(),
            m_checkedDamage = false,
        };
        result.m_damageController?.addImpactBomb(bomb);
        float power = bomb.calculatePower(hit.Distance + DistanceOffset);
        var force = direction * power;
        result.m_forceAtPosition = force * PointForceFactor;
        result.m_forceAtCenter = force * CenterForceFactor;
        result.m_changeVelocityAtCenter = force * VelocityChangeFactor;
        result.m_damage = power * bomb.m_deltaDamage;
        if (result.m_blockFragment != null)
        {
            result.m_forceAtPosition *= m_deltaForceToBlockFrag;
            result.m_forceAtCenter *= m_deltaForceToBlockFrag;
        }
        return result;
    }

    /// <summary>
    /// Leaves only the nearest hit of a collider, the earliest cast among equal ones, so a block is
    /// pushed once per blast and step however many rays found it.
    /// </summary>
    void keepNearest(List<RaycastResult> results)
    {
        _sorted.Clear();
        for (int i = 0; i < results.Count; i++)
        {
            var info = new DistInfo(i, 0, results[i].m_raycastHit.Distance);
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].m_distance > info.m_distance) at--;
            _sorted.Insert(at, info);
        }
        var nearest = results[_sorted[0].m_pointIndexA];
        results.Clear();
        results.Add(nearest);
    }

    protected override void FixedUpdate()
    {
        if (m_bombs.Count == 0)
        {
            m_delayTimeAnimationCamera = 0f;
            m_isAnimatedCamera = false;
            return;
        }
        if (!m_isAnimatedCamera)
        {
            if (m_delayTimeAnimationCamera > ShakeDelaySteps)
            {
                CameraController.getInstance()?.animExplosion(m_bombs.Count);
                m_isAnimatedCamera = true;
            }
            else m_delayTimeAnimationCamera += 1f;
        }

        // A bomb set off by a wave joins the list while it is walked; it starts at the next step.
        for (int i = 0; i < m_bombs.Count; i++)
        {
            var bomb = m_bombs[i];
            bomb.m_blastWave += bomb.m_blastWaveSpeed;
            float wave = bomb.m_blastWave;
            if (wave > bomb.m_radius || !bomb.Alive())
            {
                m_bombs.RemoveAt(i);
                continue;
            }
            advanceWave(bomb, wave);
        }
    }

    void advanceWave(Bomb bomb, float wave)
    {
        foreach (var pair in bomb.m_receivingObjects)
        {
            var results = pair.Value;
            for (int k = 0; k < results.Count; k++)
            {
                var r = results[k];
                float d = r.m_raycastHit.Distance;
                if (wave < d || wave > d + bomb.m_duration) continue;
                deliver(bomb, r);
            }
        }
    }

    void deliver(Bomb bomb, RaycastResult r)
    {
        if (r.m_hitBomb.Alive())
        {
            r.m_hitBomb!.explode();
            return;
        }
        var body = r.m_body;
        if (!body.Alive() || body!.IsKinematic) return;
        if (!r.m_checkedDamage)
        {
            r.m_checkedDamage = true;
            if (r.m_massController.Alive()) r.m_massController!.m_count = 0f;
            var damage = r.m_damageController;
            if (damage.Alive()) damage!.damageByExplosion(r.m_damage, bomb);
        }
        body.AddForceAtPosition(r.m_forceAtPosition, r.m_raycastHit.Point, ForceMode.Impulse);
        body.AddForce(r.m_changeVelocityAtCenter, ForceMode.VelocityChange);
        body.AddForce(r.m_forceAtCenter, ForceMode.Force);
    }
}
