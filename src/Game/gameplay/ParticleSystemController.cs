using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Plays named effects at a point, at a transform or along a direction: either from instances made
/// once and reused, or from a fresh instance for every play that goes once it stops (taken from and
/// given back to the <see cref="EffectPool"/>, so a blast that breaks many pieces builds no objects).
/// </summary>
public class ParticleSystemController : Component
{
    public string[] m_particleSystemTemplate = Array.Empty<string>();
    public bool m_isDynamicallyCreate;
    public bool m_isAttached;
    public float m_reposZ;
    public string m_name = "";
    public bool m_isPlaying;
    public List<ParticleSystem> m_particleSystemList = new();
    public SceneObject? m_emitterObject;
    // For a fresh-instance player: the template each listed instance came from, to give it back to.
    readonly List<string> _instanceTemplates = new();

    protected override void Start()
    {
        m_isPlaying = false;
        m_emitterObject = null;
        if (m_isDynamicallyCreate) return;
        for (int i = 0; i < m_particleSystemTemplate.Length; i++) createParticle(i);
    }

    /// <summary>A new stopped instance of effect <paramref name="index"/>, kept in the list; null when the template is missing.</summary>
    public ParticleSystem? createParticle(int index)
    {
        if (index < 0 || index >= m_particleSystemTemplate.Length || string.IsNullOrEmpty(m_particleSystemTemplate[index])) return null;
        if (m_isDynamicallyCreate)
        {
            var fresh = EffectPool.take(m_particleSystemTemplate[index], "particle effect of " + SceneObject.Path);
            if (fresh == null) return null;
            m_particleSystemList.Add(fresh);
            _instanceTemplates.Add(m_particleSystemTemplate[index]);
            return fresh;
        }
        var instance = TemplateLoader.instantiate(m_particleSystemTemplate[index], "particle effect of " + SceneObject.Path);
        if (instance == null) return null;
        var system = instance.GetComponentInChildren<ParticleSystem>(true);
        if (system == null)
        {
            Log.Write($"'{m_particleSystemTemplate[index]}' has no particle system; the effect of {SceneObject.Path} is skipped");
            SceneObject.Destroy(instance);
            return null;
        }
        system.Stop();
        m_particleSystemList.Add(system);
        return system;
    }

    public ParticleSystem? getParticle(int index) => m_isDynamicallyCreate ? createParticle(index) : getParticleSystem(index);

    public ParticleSystem? getParticleSystem(int index)
        => index >= 0 && index < m_particleSystemList.Count ? m_particleSystemList[index] : null;

    public void play(int index, Vector3 position) => play(index, position, Vector3.Zero);

    public void play(int index, Transform toTransform) => play(index, toTransform.Position, Vector3.Zero);

    public void play(int index, Vector3 position, Vector3 direction)
    {
        if (particlesOff()) return;
        var system = getParticle(index);
        if (system == null) return;
        var t = system.Transform;
        t.Position = new Vector3(position.X, position.Y, position.Z + m_reposZ);
        if (direction != Vector3.Zero) t.Rotation = lookAlong(direction);
        system.Play();
        m_isPlaying = true;
    }

    public void setEmitterObject(SceneObject? emitter)
    {
        if (!particlesOff()) m_emitterObject = emitter;
    }

    protected override void Update()
    {
        if (!m_isAttached || !m_emitterObject.Alive()) return;
        var p = m_emitterObject!.Transform.Position;
        p.Z += m_reposZ;
        for (int i = 0; i < m_particleSystemList.Count; i++)
            if (m_particleSystemList[i].Alive()) m_particleSystemList[i].Transform.Position = p;
    }

    protected override void FixedUpdate()
    {
        if (!m_isPlaying) return;
        if (m_isDynamicallyCreate)
        {
            // The walk goes on at the next index after a removal; the one that slid into the gap is seen next step.
            for (int i = 0; i < m_particleSystemList.Count; i++)
            {
                var system = m_particleSystemList[i];
                if (system.Alive() && !system.IsStopped) continue;
                EffectPool.give(_instanceTemplates[i], system);
                m_particleSystemList.RemoveAt(i);
                _instanceTemplates.RemoveAt(i);
            }
            if (m_particleSystemList.Count == 0) m_isPlaying = false;
            return;
        }
        for (int i = 0; i < m_particleSystemList.Count; i++)
            if (m_particleSystemList[i].Alive() && !m_particleSystemList[i].IsStopped) return;
        m_isPlaying = false;
    }

    static bool particlesOff()
    {
        var input = InputListener.getInstance();
        return input != null && input.m_disabledParticles;
    }

    /// <summary>The turn that points an effect's forward axis (+z) along <paramref name="direction"/>.</summary>
    static Quaternion lookAlong(Vector3 direction)
    {
        var to = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitZ, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
