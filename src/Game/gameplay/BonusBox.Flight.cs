using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class BonusBox
{
    /// <summary>Without a bomb menu the icon flies to where the menu sits on the HUD: the upper left.</summary>
    static readonly Vector2 MenuCorner = new(0.08f, 0.88f);

    protected override void Update()
    {
        if (m_stateAnim == StateAnim.WAIT_DESTROY)
        {
            // Its charge delivered, the box is only waiting for its pieces' dust to settle.
            waitDestroy();
            return;
        }
        if (m_stateAnim == StateAnim.MOVE_TO_BUTTON)
        {
            // An icon gone in flight (its object destroyed) still brings its charge.
            if (m_guiElement.Alive() && m_guiElement!.SceneObject.ActiveSelf) moveToButton(Time.DeltaTime);
            else deliver();
            return;
        }
        if (!m_fracture)
        {
            checkFallenOut();
            return;
        }
        var renderer = Renderer;
        if (renderer != null && renderer.Enabled && (m_dynMassController == null || m_dynMassController.isReturnedToStart(m_marginMass)))
            finishFracture();
    }

    void waitDestroy()
    {
        if (m_particleController != null && m_particleController.m_isPlaying) return;
        BlockManager.getInstance()?.removeBonusBox(this);
        m_stateAnim = StateAnim.DESTROYED;
        if (m_guiElement.Alive()) SceneObject.Destroy(m_guiElement!.SceneObject);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>A box that falls out of the level before it breaks leaves play without its charge.</summary>
    void checkFallenOut()
    {
        var body = Body;
        var blocks = BlockManager.getInstance();
        if (body == null || body.IsKinematic || body.IsSleeping() || blocks == null) return;
        if (Transform.Position.Y >= blocks.getDeactivationBodyPos()) return;
        var renderer = Renderer;
        if (renderer != null) renderer.Enabled = false;
        var collider = Collider;
        if (collider != null) collider.Enabled = false;
        Enabled = false;
        body.IsKinematic = true;
        BlockListener.getInstance()?.onUnactiveBonusBox(this);
    }

    void moveToButton(float dt)
    {
        var icon = m_guiElement!.Transform;
        var camera = Camera.Main;
        float s = (camera != null ? camera.OrthographicSize : CameraController.m_minSize) - CameraController.m_minSize;
        var scale = icon.LocalScale;
        if (scale.X < m_finishScale) icon.LocalScale = scale + m_scaleSpeed * dt;

        var target = flightTarget();
        var from = icon.Position;
        var toTarget = target - from;
        var step = toTarget.LengthSquared() > 0f ? Vector3.Normalize(toTarget) * m_moveDeltaToButton : Vector3.Zero;
        float c = s * 0.024f;
        if (m_moveDeltaToButton < c + 2f) m_moveDeltaToButton += (c + 0.5f) * dt;
        else m_moveDeltaToButton = c + 2f;
        step.Y -= MathF.Sin(m_sin) * m_sinMagnitude;
        m_sin += m_sinIncrement * dt;
        step.Z -= 0.01f;
        float pivotScale = m_guiManager != null && m_guiManager.m_guiCorePivot != null ? m_guiManager.m_guiCorePivot.Transform.LocalScale.X : 1f;
        icon.Position = Vector3.Lerp(from, from + step, pivotScale * m_moveSpeedToButton * dt);

        var at = icon.Position;
        if (MathF.Abs(at.X - target.X) < ArrivalDistance && MathF.Abs(at.Y - target.Y) < ArrivalDistance) deliver();
    }

    /// <summary>The menu's button of the box's kind, else the menu's next free slot, else the menu's corner of the screen.</summary>
    Vector3 flightTarget()
    {
        var menu = m_menu;
        if (menu.Alive())
        {
            var button = menu!.getButton(BombListener.buttonTypeOf(m_bombType));
            if (button != null && button.getState() != MenuButton.State.REMOVE_HIDE && button.m_button.Alive())
                return button.m_button.Transform.Position;
            return menu.getOverPosition(true) + new Vector3(2.5f, 0f, 0f);
        }
        var camera = Camera.Main;
        if (camera == null) return m_guiElement!.Transform.Position;
        var corner = camera.ViewportToWorldPoint(new Vector3(MenuCorner.X, MenuCorner.Y, 0f));
        return new Vector3(corner.X, corner.Y, m_guiElement!.Transform.Position.Z);
    }

    /// <summary>The charge arrives: one more of the box's kind, and the box leaves the registry.</summary>
    void deliver()
    {
        var listener = BlockListener.getInstance();
        if (listener != null)
        {
            listener.onBonusBoxAddBomb(this);
            listener.onUnactiveBonusBox(this);
        }
        else
        {
            BombManager.getInstance()?.addBomb(m_bombType);
            BlockManager.getInstance()?.removeBonusBox(this);
        }
        DemolitionCounters.m_bonusBoxes++;
        if (m_guiElement.Alive()) m_guiElement!.SceneObject.SetActive(false);
        m_stateAnim = StateAnim.WAIT_DESTROY;
    }
}
