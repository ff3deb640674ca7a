using Crashvale.Engine;

namespace Crashvale.Game;

public partial class Bomb
{
    public const string FuseSoundName = "fuze";

    /// <summary>Arms a placed charge; true when this call armed it.</summary>
    public bool preExplode()
    {
        if (m_bombState != BombState.CREATED || m_explosionController == null) return false;
        m_bombState = BombState.PRE_EXPLODE;
        m_explosionController.enable();
        m_bombListener?.onPreExplode(this);
        return true;
    }

    public void updatePreExplode()
    {
        if (m_bombState == BombState.PRE_EXPLODE && m_explosionController != null && m_explosionController.isReady()) explode();
    }

    /// <summary>Sets the charge off. Only an activated charge goes off, so a second call does nothing.</summary>
    public void explode()
    {
        if (!m_isActivated) return;
        m_bombState = BombState.EXPLODED;
        m_explosionController?.disable();
        if (m_type == BombType.BOMB) findSound(FuseSoundName)?.stop();
        if (m_soundExp >= 0 && m_soundExp < m_sounds.Length && m_sounds[m_soundExp].Alive()) m_sounds[m_soundExp].play();

        var collider = Collider;
        if (collider != null) collider.Enabled = false;
        var body = Body;
        if (body != null) body.IsKinematic = true;
        var renderer = Renderer;
        if (renderer != null) renderer.Enabled = false;
        if (m_damageController != null) m_damageController.Enabled = false;

        m_particleController?.play(0, Transform.Position);
        ExplosionManager.getInstance()?.processing(this);

        activate(false);
        GKitUtils.setChildRendererTree(SceneObject, false);
        if (m_damageController != null) m_damageController.Enabled = false;
        DemolitionCounters.m_bombsExploded++;
        (m_bombListener ?? BombListener.getInstance())?.onExplodeBomb(this);
    }

    /// <summary>A hard knock: a puff and a thud, unless the thud is still sounding.</summary>
    public void onImpact()
    {
        if (m_soundImpact < 0 || m_soundImpact >= m_sounds.Length) return;
        var sound = m_sounds[m_soundImpact];
        if (!sound.Alive()) return;
        var audio = sound.m_audioSource ?? sound.GetComponent<AudioSource>();
        if (audio != null && audio.IsPlaying) return;
        m_particleControllerImpact?.play(0, Transform.Position);
        sound.play();
    }

    /// <summary>The first sound source of the charge whose object has this name.</summary>
    public SoundSource? findSound(string name)
    {
        for (int i = 0; i < m_sounds.Length; i++)
            if (m_sounds[i].Alive() && m_sounds[i].Name == name) return m_sounds[i];
        return null;
    }
}
