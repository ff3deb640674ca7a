using Crashvale.Engine;

namespace Halvenor.Common;

/// <summary>Base of single-instance components: the instance is found in the scene on first access.</summary>
public class Singleton<T> : Component where T : Component
{
    static T? m_instance;

    public static T? Instance
    {
        get
        {
            // A destroyed instance (scene change, a fresh world) must not be handed out again.
            if (m_instance.Alive()) return m_instance;
            m_instance = SceneObject.FindObjectOfType<T>();
            if (m_instance == null)
                Log.Write("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
            return m_instance;
        }
    }

    /// <summary>True when an instance exists, without logging when there is none.</summary>
    public static bool HasInstance => m_instance.Alive() || SceneObject.FindObjectOfType<T>() != null;
}
