/*
 * Sways a leaf by turning it a little each update at a rate that eases between positive and
 * negative peaks. Each half swing has two phases: m_isBegining while the rate builds, then an
 * easing back to zero until the opposite half starts.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class LeafTreeAnimator
{
    /// <summary>One swaying leaf: a turn rate in degrees per step that eases toward a target and swings back.</summary>
    public class LeafTree
    {
        public SceneObject? m_go;
        public float m_rotate;
        public float m_speedRotate;
        public float m_toRotate;
        public bool m_isBegining;
        public bool m_isPositive;

        public void initRandom()
        {
            // The bounds run high to low, which GameRandom.range accepts because it interpolates
            // between them.
            m_rotate = GameRandom.range(-0.28f, -0.3f);
            m_speedRotate = GameRandom.range(0.032f, 0.034f);
            m_toRotate = 0f;
            m_isBegining = false;
            m_isPositive = false;
        }

        public void update()
        {
            if (m_go.Alive())
            {
                var t = m_go!.Transform;
                t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(-Vector3.UnitY, m_rotate * Mathf.Deg2Rad);
            }
            // Lerp only closes a share of the gap, so the tests below use a 0.1 margin instead of
            // waiting for the exact target. With a target of 0.33, the rate builds past 0.23,
            // eases back below 0.1, then the negative half starts.
            m_rotate = Mathf.Lerp(m_rotate, m_toRotate, m_speedRotate);
            if (m_isPositive)
            {
                if (m_isBegining)
                {
                    if (m_rotate > m_toRotate - 0.1f)
                    {
                        m_toRotate = 0f;
                        m_isBegining = false;
                    }
                }
                else if (m_rotate < 0.1f) startSwing(false);
            }
            else
            {
                if (m_isBegining)
                {
                    if (m_rotate < m_toRotate + 0.1f)
                    {
                        m_toRotate = 0f;
                        m_isBegining = false;
                    }
                }
                else if (m_rotate > -0.1f) startSwing(true);
            }
        }

        /// <summary>
        /// Leaves m_isBegining alone; unless it is already set, as startSwing does, update treats
        /// the new half as easing back.
        /// </summary>
        public void setPositive(bool positive)
        {
            m_isPositive = positive;
            m_speedRotate = GameRandom.range(0.03f, 0.032f);
            m_toRotate = positive ? GameRandom.range(0.32f, 0.34f) : GameRandom.range(-0.32f, -0.34f);
        }

        void startSwing(bool positive)
        {
            m_isBegining = true;
            setPositive(positive);
        }
    }
}
