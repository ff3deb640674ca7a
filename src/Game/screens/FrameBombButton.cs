/*
 * Keeps a small state machine in step with an AlphaController. setButton starts a fade,
 * FixedUpdate waits for the fader to reach its end state and then moves on, and Update copies the
 * followed button's placement every frame. m_parent is the button followed now, while m_nextParent
 * holds the new choice until the frame is invisible, so the jump is not seen.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The highlight around the chosen explosive's button: it follows that button, and on a new choice
/// fades out, jumps to the new button and fades in again.
/// </summary>
public class FrameBombButton : Component
{
    public enum State { TO_SHOW = 0, TO_HIDE = 1, SHOWED = 2, HIDDEN = 3 }

    public Vector3 m_relPosition;
    public Vector3 m_defLocalScale;
    public AlphaController? m_alphaController;
    public State m_state;
    public SceneObject? m_parent;
    public SceneObject? m_nextParent;

    protected override void Awake()
    {
        m_alphaController = GetComponent<AlphaController>();
        m_alphaController?.setState(AlphaController.State.INVISIBLE, true);
        m_state = State.HIDDEN;
        // Its own object stands for "no button yet": Update skips that case, which would otherwise
        // add the offsets to itself every frame.
        m_parent = SceneObject;
    }

    protected override void Start() => RenderQueueGroups.apply(SceneObject, BombButtonController.FrameQueue, true);

    protected override void Update()
    {
        var followed = m_parent;
        if (followed == null || followed == SceneObject || !followed.Alive()) return;
        var t = followed.Transform;
        Transform.LocalPosition = t.LocalPosition + m_relPosition;
        // The scales are added, not multiplied: a button at 1 with m_defLocalScale at 0.2 gives
        // 1.2 on that axis.
        Transform.LocalScale = t.LocalScale + m_defLocalScale;
    }

    public void setButton(SceneObject target)
    {
        if (m_state == State.HIDDEN)
        {
            m_parent = target;
            m_state = State.TO_SHOW;
            m_alphaController?.setState(AlphaController.State.TO_VISIBLE, false);
            return;
        }
        // A further choice during the fade-out overwrites this one, so going from A to B and
        // quickly to C lands on C without stopping at B.
        m_nextParent = target;
        m_state = State.TO_HIDE;
        m_alphaController?.setState(AlphaController.State.TO_INVISIBLE, false);
    }

    protected override void FixedUpdate()
    {
        var fader = m_alphaController;
        // Without a fader nothing has to be waited for, and the switch happens on the next fixed
        // step.
        if (m_state == State.TO_HIDE && (fader == null || fader.getState() == AlphaController.State.INVISIBLE))
        {
            if (m_nextParent != null) m_parent = m_nextParent;
            m_state = State.TO_SHOW;
            fader?.setState(AlphaController.State.TO_VISIBLE, false);
        }
        else if (m_state == State.TO_SHOW && (fader == null || fader.getState() == AlphaController.State.VISIBLE))
            m_state = State.SHOWED;
    }
}
